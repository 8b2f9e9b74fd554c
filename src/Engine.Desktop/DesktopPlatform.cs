using System.Globalization;

namespace Engine.Desktop;

/// <summary>Installs the Linux desktop behind the platform services a world's components use.</summary>
public static class DesktopPlatform
{
    /// <summary>
    /// The real desktop services of <paramref name="world"/>, with notification delivery pumped by
    /// the world's frames (a due notification left from an earlier run is shown in the first frame).
    /// </summary>
    public static PlatformServices Install(World world)
    {
        var time = new LocalDateTime(SystemLocalClock.Instance, CultureInfo.CurrentCulture);
        var notifications = new DesktopNotificationService(
            world.Paths.DataFolder, time.Clock, SystemProcessRunner.Instance, world.Log.Warning);
        world.AddSystem(new NotificationDeliveryPump(world.Time, notifications));
        return world.AddSystem(new PlatformServices
        {
            LocalTime = time,
            OperatingSystem = OperatingSystemInfo.Current,
            Notifications = notifications,
            Permissions = new DesktopPermissions(),
            Links = new LinkOpener(SystemProcessRunner.Instance, world.Log.Warning),
        });
    }
}
