namespace Brannock;

/// <summary>Positions of the engine voice's inputs in its audio source's parameter floats.</summary>
public static class VoiceParameter
{
    /// <summary>Engine speed in rpm.</summary>
    public const int Rpm = 0;

    /// <summary>Rpm divided by the RPM limit, 0..1 (slightly more at the limiter).</summary>
    public const int RpmFraction = 1;

    /// <summary>Engine load 0..1 (smoothed throttle).</summary>
    public const int Load = 2;

    /// <summary>1 while a gear change is in progress.</summary>
    public const int Shifting = 3;

    /// <summary>1 while the rev limiter cuts ignition.</summary>
    public const int Limiter = 4;

    /// <summary>Aggressiveness 0..1: brightness, rasp and exhaust boom.</summary>
    public const int Aggressiveness = 5;

    /// <summary>Multiplies the firing frequency.</summary>
    public const int Pitch = 6;

    /// <summary>Off-throttle sound: 0 the dedicated off-load layer, 1 simulated from the on-load sound.</summary>
    public const int OffThrottleMode = 7;

    /// <summary>Overall level of the voice.</summary>
    public const int Volume = 8;

    /// <summary>1 when this voice is the max-RPM layer: only the top layer, brighter.</summary>
    public const int MaxRpmLayer = 9;
}
