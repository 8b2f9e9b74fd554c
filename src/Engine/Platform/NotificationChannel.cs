namespace Engine.Platform;

/// <summary>A named stream of notifications the user can recognise (and, on some systems, silence) as one.</summary>
public sealed record NotificationChannel
{
    public required string Id { get; init; }

    /// <summary>Name shown to the user.</summary>
    public required string Name { get; init; }

    /// <summary>Description shown to the user.</summary>
    public string Description { get; init; } = "";

    public string? Group { get; init; }

    public NotificationImportance Importance { get; init; } = NotificationImportance.Default;

    public bool CanBypassDoNotDisturb { get; init; }

    /// <summary>May show a badge on the launcher icon.</summary>
    public bool CanShowBadge { get; init; }

    public bool EnableLights { get; init; }

    public bool EnableVibration { get; init; }

    /// <summary>Vibration pattern in milliseconds; null for the system default.</summary>
    public long[]? VibrationPattern { get; init; }

    public LockScreenVisibility LockScreenVisibility { get; init; } = LockScreenVisibility.Private;
}
