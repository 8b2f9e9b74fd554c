namespace Brannock;

/// <summary>What a synthesizer does with its audio sources while the listener cannot hear them.</summary>
public enum AudioSourceOptimisation
{
    /// <summary>Keep playing.</summary>
    Off = 0,

    /// <summary>Fade out over half a second, then pause; fade in again when heard.</summary>
    PauseSlowly = 1,

    /// <summary>Destroy the sources; build them again when heard.</summary>
    Destroy = 2,

    /// <summary>Pause at once.</summary>
    PauseFast = 3,
}
