using System.Numerics;

namespace Engine.Audio;

/// <summary>One source as the main thread saw it at the end of a frame: everything the mixer needs, no engine object.</summary>
public struct SourceFrame
{
    /// <summary>Voice slot of the source; stable while the source is registered.</summary>
    public int Slot;

    /// <summary>Bumped whenever a slot is given to a new source, so the mixer resets the voice it keeps there.</summary>
    public int Generation;

    /// <summary>Sampled sound, or null for a procedural source.</summary>
    public AudioClip? Clip;

    /// <summary>Procedural sound, or null for a clip source.</summary>
    public IAudioGenerator? Generator;

    /// <summary>Bumped by every Play: the voice restarts from <see cref="StartTime"/>.</summary>
    public int PlaySerial;

    /// <summary>Seconds into the clip at which the last Play started it.</summary>
    public float StartTime;

    /// <summary>Playing and not paused: the voice sounds.</summary>
    public bool Audible;

    /// <summary>Playing (paused or not); false once stopped, so the voice forgets its position.</summary>
    public bool Playing;

    public bool Loop;
    public float Volume;
    public float Pitch;
    public float SpatialBlend;
    public float MinDistance;
    public float MaxDistance;
    public AudioRolloffMode Rolloff;
    public float DopplerLevel;

    /// <summary>Product of the mixer-group volumes above the source (0 when a group is muted).</summary>
    public float GroupVolume;

    public Vector3 Position;
    public Vector3 Velocity;
}
