using Engine.Audio;

namespace Engine;

/// <summary>A sound in the world: a clip or a procedural generator, heard by the active <see cref="AudioListener"/>.</summary>
/// <remarks>Playback is tracked on the game clock here (so <see cref="IsPlaying"/> is exact in tests) and rendered by
/// the audio thread from the snapshot the <see cref="AudioSystem"/> takes after every frame. Disabling the source
/// stops it.</remarks>
public sealed class AudioSource : Behaviour
{
    private readonly SourcePlayback _playback = new();

    /// <summary>The sampled sound; ignored while a <see cref="Generator"/> is set.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Linear volume, 0 or more.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback-rate factor (2 = an octave up and twice as fast).</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Starts playing when the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public bool Mute { get; set; }

    /// <summary>0 = plain 2D (no distance fade, no panning), 1 = fully placed in the world.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Inside this distance the source is at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance the source fades no further (logarithmic) or is silent (linear); also its audible range.</summary>
    public float MaxDistance { get; set; } = 500f;

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Scales the doppler shift; 0 turns it off.</summary>
    public float DopplerLevel { get; set; } = 1f;

    public AudioVelocityUpdateMode VelocityUpdateMode { get; set; } = AudioVelocityUpdateMode.Auto;

    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>Parameters for the generator, copied to the audio thread once per frame.</summary>
    public float[] GeneratorParameters { get; } = new float[AudioFormat.GeneratorParameterCount];

    /// <summary>A procedural sound rendered on the audio thread; belongs to this source alone.</summary>
    public IAudioGenerator? Generator
    {
        get => _playback.Generator;
        set => _playback.Generator = value;
    }

    /// <summary>True from Play until Stop, the end of a one-shot clip, or a Pause.</summary>
    public bool IsPlaying => _playback.Playing && !_playback.Paused;

    public bool IsPaused => _playback.Playing && _playback.Paused;

    /// <summary>Seconds into the clip, on the game clock.</summary>
    public float Time => (float)_playback.Time;

    internal SourcePlayback Playback => _playback;

    /// <summary>Plays from the start (or restarts).</summary>
    public void Play()
    {
        _playback.Playing = true;
        _playback.Paused = false;
        _playback.RingingOut = false;
        _playback.PlaySerial++;
        _playback.StartTime = 0f;
        _playback.Time = 0;
        _playback.StartedFrame = IsDestroyed ? -1 : World.Time.FrameCount;
    }

    /// <summary>Holds the position; <see cref="UnPause"/> goes on from it.</summary>
    public void Pause()
    {
        if (_playback.Playing) _playback.Paused = true;
        _playback.RingingOut = false;
    }

    public void UnPause()
    {
        if (_playback.Playing) _playback.Paused = false;
    }

    public void Stop()
    {
        _playback.Playing = false;
        _playback.Paused = false;
        _playback.RingingOut = false;
        _playback.Time = 0;
    }

    protected override void OnEnable()
    {
        AudioSystem.Of(World).Register(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        AudioSystem.Of(World).Unregister(this);
    }
}
