namespace Engine.Platform;

/// <summary>The platform's local (on-device, no server) notification service.</summary>
public interface INotificationService
{
    /// <summary>Registers <paramref name="channel"/>; registering the same identifier again replaces it.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/> on channel <paramref name="channelId"/>.</summary>
    /// <returns>The identifier the service gave the notification.</returns>
    int Send(LocalNotification notification, string channelId);
}
