namespace Engine.Desktop;

/// <summary>What became of a one-shot timer registered with the user's systemd.</summary>
public enum SystemdTimerState
{
    /// <summary>Still waiting for its time.</summary>
    Pending,

    /// <summary>Fired, and the program it ran succeeded.</summary>
    Ran,

    /// <summary>Fired, but the program it ran failed.</summary>
    Failed,

    /// <summary>Unknown to systemd (the user's manager restarted, or there is none).</summary>
    Gone,
}
