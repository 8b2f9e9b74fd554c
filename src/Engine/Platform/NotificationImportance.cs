namespace Engine.Platform;

/// <summary>How insistently a channel's notifications are shown; the numbers are the usual mobile levels.</summary>
public enum NotificationImportance
{
    None = 0,
    Min = 1,
    Low = 2,
    Default = 3,
    High = 4,
    Max = 5,
}
