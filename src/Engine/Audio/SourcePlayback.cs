using System.Numerics;
using Engine.Audio;

namespace Engine;

/// <summary>The run-time state of one audio source, kept apart from its settings so that copying a source
/// from a template copies the settings and never the playback (or a generator bound to another voice).</summary>
internal sealed class SourcePlayback
{
    public IAudioGenerator? Generator;
    public bool Playing;
    public bool Paused;

    /// <summary>The clip ended on the game clock; the audio thread lets its last samples sound out.</summary>
    public bool RingingOut;

    public int PlaySerial;
    public float StartTime;

    /// <summary>Seconds into the clip on the game clock.</summary>
    public double Time;
    public int StartedFrame = -1;

    public int Slot = -1;
    public int Generation;

    public bool HasLastPosition;
    public Vector3 LastPosition;
    public bool HasLastFixedPosition;
    public Vector3 LastFixedPosition;
    public Vector3 Velocity;
}
