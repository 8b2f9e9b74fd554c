namespace Engine.Platform;

/// <summary>
/// The operating-system services a world's components may use: the local calendar, the system's
/// description, local notifications, runtime permissions and the browser. The host adds one to the
/// world (the desktop's comes from <c>Engine.Desktop</c>); tests add one made of fixed clocks and recording doubles.
/// </summary>
public sealed class PlatformServices : IWorldSystem
{
    public required LocalDateTime LocalTime { get; init; }

    public required OperatingSystemInfo OperatingSystem { get; init; }

    public required INotificationService Notifications { get; init; }

    public required IPermissionService Permissions { get; init; }

    public required ILinkOpener Links { get; init; }
}
