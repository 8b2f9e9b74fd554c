namespace Engine.Platform;

/// <summary>
/// One notification to show at <see cref="FireTime"/>. Every member left at its zero value means
/// "none" or "off": no repeat, no style, no number, no group, no colour, not auto-dismissed, and
/// shown also while the game is in the foreground.
/// </summary>
public sealed record LocalNotification
{
    public required string Title { get; init; }

    public required string Text { get; init; }

    /// <summary>Name of a registered icon for the small slot (status bar).</summary>
    public string? SmallIcon { get; init; }

    /// <summary>Local date and time at which it is shown.</summary>
    public required DateTime FireTime { get; init; }

    /// <summary>Name of a registered icon for the large slot (beside the text).</summary>
    public string? LargeIcon { get; init; }

    public TimeSpan? RepeatInterval { get; init; }

    public NotificationStyle Style { get; init; }

    public int Number { get; init; }

    public string? Group { get; init; }

    public bool GroupSummary { get; init; }

    public string? SortKey { get; init; }

    /// <summary>Data handed back to the game when the user opens it from the notification.</summary>
    public string? IntentData { get; init; }

    public bool ShowTimestamp { get; init; }

    /// <summary>Accent colour as 0xAARRGGBB; null for none.</summary>
    public uint? Color { get; init; }

    public string? BigPicture { get; init; }

    /// <summary>Dismissed automatically when tapped.</summary>
    public bool AutoCancel { get; init; }

    /// <summary>Kept back while the game has the focus (the zero value shows it anyway).</summary>
    public bool HiddenWhileInForeground { get; init; }
}
