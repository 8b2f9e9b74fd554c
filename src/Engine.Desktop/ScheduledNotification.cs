namespace Engine.Desktop;

/// <summary>A notification waiting to be shown, as kept in the data folder between runs of the game.</summary>
/// <param name="TimerUnit">Name of the user-systemd timer that shows it while the game is closed; null when none was registered.</param>
public sealed record ScheduledNotification(
    int Id,
    string ChannelId,
    string Title,
    string Text,
    string? IconPath,
    string Urgency,
    DateTime FireTime,
    string? TimerUnit);
