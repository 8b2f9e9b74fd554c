namespace Engine.Platform;

/// <summary>
/// The operating-system services a world's components may use: the local calendar, the system's
/// description, local notifications, runtime permissions and the browser. The host adds one to the
/// world (<see cref="ForDesktop"/>); tests add one made of fixed clocks and recording doubles.
/// </summary>
public sealed class PlatformServices : IWorldSystem
{
    public required LocalDateTime LocalTime { get; init; }

    public required OperatingSystemInfo OperatingSystem { get; init; }

    public required INotificationService Notifications { get; init; }

    public required IPermissionService Permissions { get; init; }

    public required LinkOpener Links { get; init; }

    /// <summary>
    /// The real desktop services of <paramref name="world"/>, with notification delivery pumped by
    /// the world's frames (a due notification left from an earlier run is shown in the first frame).
    /// </summary>
    public static PlatformServices ForDesktop(World world)
    {
        var time = LocalDateTime.System();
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
