namespace Brannock;

/// <summary>Where the sound of a released throttle comes from.</summary>
public enum OffThrottleSound
{
    /// <summary>Its own off-load layer, like a recording made off-throttle.</summary>
    Prerecorded = 0,

    /// <summary>Derived from the on-load sound: quieter, darker, with a lean burble.</summary>
    Simulated = 1,
}
