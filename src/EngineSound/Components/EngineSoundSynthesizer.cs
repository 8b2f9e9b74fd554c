using Engine;

namespace Brannock;

/// <summary>The engine-sound synthesizer: turns an engine's state (rpm, pedal, gear change, reverse, speed) into a
/// synthesized voice, a max-RPM layer and the reverse-gear, reverse-beep and wind effects, on audio sources of its
/// own object.</summary>
/// <remarks>Inputs are written during the frame by whatever drives the synthesizer (a car bridge, a demo panel);
/// after the frame the synthesizer hands them to its sources, so the order of the drivers' updates never matters.</remarks>
public sealed class EngineSoundSynthesizer : Behaviour
{
    // ---- the engine and where it is heard ----

    public EngineProfile Profile { get; set; } = EngineProfile.InlineFour;

    /// <summary>Exterior or interior voicing.</summary>
    public EngineVoicing Voicing { get; set; } = EngineVoicing.Exterior;

    /// <summary>Overall level of everything this synthesizer plays.</summary>
    public float MasterVolume { get; set; } = 1f;

    // ---- inputs ----

    /// <summary>Engine speed, revolutions per minute.</summary>
    public float RpmInput
    {
        get => _rpmInput;
        set
        {
            _rpmInput = value;
            _rpmWrittenFrame = IsDestroyed ? -1 : World.Time.FrameCount;
        }
    }

    /// <summary>The rpm the RPM fraction is measured against.</summary>
    public float RpmLimit { get; set; } = 7000f;

    /// <summary>Throttle applied.</summary>
    public bool PedalInput { get; set; }

    /// <summary>How hard the engine works while the pedal is applied, 0..1: the throttle against the torque the
    /// engine has. A driver that writes only the pedal leaves it at 1 (flat out).</summary>
    public float LoadInput { get; set; } = 1f;

    public bool ShiftingInput { get; set; }
    public bool ReversingInput { get; set; }

    /// <summary>Car speed in the vehicle package's unit.</summary>
    public float SpeedInput { get; set; }

    /// <summary>Top speed in the same unit (for the wind).</summary>
    public float TopSpeed { get; set; } = 250f;

    /// <summary>Aggressiveness 0..1.</summary>
    public float AggressivenessLevel { get; set; } = 0.5f;

    public float PitchMultiplier { get; set; } = 1f;
    public OffThrottleSound OffThrottleMode { get; set; } = OffThrottleSound.Prerecorded;

    /// <summary>The rev limiter cuts ignition at the RPM limit.</summary>
    public bool RpmLimiter { get; set; } = true;

    public bool ReverseGearSound { get; set; }
    public int ReverseGearClipNumber { get; set; } = 1;
    public AudioClip? ReverseGearClip { get; set; }
    public bool ReverseBeepSound { get; set; }
    public int ReverseBeepClipNumber { get; set; } = 1;
    public AudioClip? ReverseBeepClip { get; set; }

    /// <summary>Wind noise: 0 off, 1 on.</summary>
    public int WindNoise { get; set; }
    public int WindClipNumber { get; set; } = 1;
    public AudioClip? WindClip { get; set; }

    /// <summary>The listener the synthesizer judges audibility against; the world's active one when unset.</summary>
    public AudioListener? Listener { get; set; }

    // ---- audio settings ----

    public AudioMixerGroup? MixerGroup { get; set; }
    public float DopplerLevel { get; set; } = 1f;
    public float SpatialBlend { get; set; } = 1f;
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    public AudioVelocityUpdateMode VelocityUpdateMode { get; set; } = AudioVelocityUpdateMode.Auto;
    public float MinDistance { get; set; } = 3f;
    public float MaxDistance { get; set; } = 300f;
    public AudioSourceOptimisation OptimisationMode { get; set; } = AudioSourceOptimisation.Off;

    /// <summary>Below this heard volume the sources count as inaudible.</summary>
    public float OptimisationLevel { get; set; } = 0.01f;

    /// <summary>The max-RPM layer: its own source and volume curve over the RPM fraction.</summary>
    public EngineSoundLayer MaxRpmLayer { get; set; } = new();

    // ---- outputs ----

    /// <summary>Engine load 0..1: the load input while the pedal is applied, smoothed, released during a gear change.</summary>
    public float EngineLoad { get; private set; }

    /// <summary>True while the listener is in range and the sound is above the optimisation level.</summary>
    public bool IsAudible { get; private set; }

    /// <summary>RPM input divided by the RPM limit.</summary>
    public float RpmFraction => AudioOperations.RpmFraction(RpmInput, RpmLimit);

    /// <summary>True while the rev limiter is cutting ignition.</summary>
    public bool LimiterActive => RpmLimiter && PedalInput && RpmFraction >= LimiterThreshold;

    /// <summary>The RPM fraction from which the limiter cuts.</summary>
    public const float LimiterThreshold = 0.985f;

    /// <summary>The source of the main voice (null while destroyed by the optimisation).</summary>
    public AudioSource? VoiceSource => _sources.Voice;

    /// <summary>True for the voicing heard from the driver's seat.</summary>
    public bool IsInterior => Voicing.CabinLowpassHz > 0f;

    // Not read-only on purpose: a copied synthesizer gets its own instance that adopts the copied sources.
    private SynthesizerSources _sources = new();
    private float _rpmInput;
    private int _rpmWrittenFrame = -1;
    private int _enabledFrame = -1;
    private bool _firstFrameSinceEnable;

    protected override void OnEnable()
    {
        _enabledFrame = World.Time.FrameCount;
        _firstFrameSinceEnable = true;
        // A voice switched back in starts fresh from the inputs of its first frame instead of gliding from
        // wherever it stopped (an interior voice last heard minutes ago).
        _sources.Renew();
        _sources.Fade = OptimisationMode == AudioSourceOptimisation.Off || IsAudibleNow() ? 1f : 0f;
        if (OptimisationMode != AudioSourceOptimisation.Destroy || IsAudibleNow()) _sources.Ensure(this);
    }

    protected override void OnDisable() => _sources.StopAll(this);

    protected override void OnLateUpdate()
    {
        float dt = World.Time.DeltaTime;
        float load = float.IsFinite(LoadInput) ? Math.Clamp(LoadInput, 0f, 1f) : 1f;
        float target = PedalInput && !ShiftingInput ? load : 0f;
        float rate = target > EngineLoad ? 1f / 0.12f : 1f / 0.2f;
        EngineLoad = target > EngineLoad ? MathF.Min(target, EngineLoad + rate * dt) : MathF.Max(target, EngineLoad - rate * dt);
        IsAudible = IsAudibleNow();
        _sources.Optimise(this, dt);
        _sources.Update(this);
        // Just enabled by a driver that has not written the rpm since: the inputs are stale (a
        // bridge writes only the synthesizer it drives), so stay silent for this one frame.
        if (_firstFrameSinceEnable && _rpmWrittenFrame < _enabledFrame) _sources.Silence(this);
        _firstFrameSinceEnable = false;
    }

    private bool IsAudibleNow()
    {
        var listener = Listener.IsAlive() ? Listener : AudioSystem.Of(World).ActiveListener;
        if (!listener.IsAlive()) return false;
        float distance = System.Numerics.Vector3.Distance(listener!.Transform.Position, Transform.Position);
        float blend = Math.Clamp(SpatialBlend, 0f, 1f);
        if (blend > 0f && distance > MaxDistance) return false;
        float heard = MasterVolume * Engine.Audio.Attenuation.BlendedGain(
            Engine.Audio.Attenuation.DistanceGain(RolloffMode, distance, MinDistance, MaxDistance), blend);
        return heard > OptimisationLevel;
    }
}
