using Engine.Platform;

namespace Testing.Platform;

/// <summary>Keeps what a component registers and schedules, as the platform's notification service would receive it.</summary>
public sealed class RecordingNotificationService : INotificationService
{
    public List<NotificationChannel> Channels { get; } = [];

    public List<(LocalNotification Notification, string ChannelId)> Sent { get; } = [];

    public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);

    public int Send(LocalNotification notification, string channelId)
    {
        Sent.Add((notification, channelId));
        return Sent.Count;
    }
}
