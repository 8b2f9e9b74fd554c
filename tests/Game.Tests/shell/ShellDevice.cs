using System.Globalization;
using Engine;
using Engine.Platform;
using Testing.Platform;

namespace Game.Tests.shell;

/// <summary>
/// One player's machine across several launches of the game: the settings folder survives, the
/// clock and culture are fixed and moved by the test, the platform services record what they get.
/// </summary>
internal sealed class ShellDevice : IDisposable
{
    private readonly List<World> _worlds = [];

    public ShellDevice(DateTime now, string culture = "ru-RU", string osDescription = "Linux 6.1.0-18-amd64 #1 SMP Debian")
    {
        Clock = new ManualLocalClock(now);
        Culture = CultureInfo.GetCultureInfo(culture);
        OperatingSystemDescription = osDescription;
    }

    public AppPaths Paths { get; } = AppPaths.Temporary();

    public ManualLocalClock Clock { get; }

    public CultureInfo Culture { get; }

    public string OperatingSystemDescription { get; set; }

    public RecordingNotificationService Notifications { get; } = new();

    public RecordingPermissions Permissions { get; } = new();

    public RecordingLinkOpener Links { get; } = new();

    /// <summary>The time as this device's culture writes it.</summary>
    public string Format(DateTime value) => value.ToString("G", Culture);

    /// <summary>A new launch of the game: a fresh world over the same settings folder.</summary>
    public World Launch(int seed = 1)
    {
        var world = new World(new WorldOptions { Paths = Paths, RandomSeed = seed, LogToConsole = false, LogToFile = false });
        world.AddSystem(new PlatformServices
        {
            LocalTime = new LocalDateTime(Clock, Culture),
            OperatingSystem = new OperatingSystemInfo(OperatingSystemDescription),
            Notifications = Notifications,
            Permissions = Permissions,
            Links = Links,
        });
        GameBootstrap.InstallSystems(world);
        _worlds.Add(world);
        return world;
    }

    public void Dispose()
    {
        foreach (var world in _worlds)
            world.Dispose();
        var root = Path.GetDirectoryName(Paths.ConfigFolder)!;
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }
}
