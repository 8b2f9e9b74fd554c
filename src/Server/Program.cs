using System.Runtime.InteropServices;
using Net.Server;
using Server;
using Server.Cluster;

var (options, error) = ServerOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(ServerOptions.Usage);
    return 0;
}

if (options.ShowStatus)
{
    foreach (var line in await ClusterStatusQuery.RunAsync(options.Cluster!.Redis!)) Console.WriteLine(line);
    return 0;
}

var log = new ConsoleServerLog();
// In a cluster the processes share one region directory through Orleans; alone, the server lists its own regions.
using var silo = options.Cluster is { } cluster ? await ClusterHost.StartAsync(cluster) : null;
await using var directory = silo is null ? null : new ClusterRegionDirectory(ClusterHost.Grains(silo), options.Cluster!.AdvertisedAddress, log);
// Processes that serve the same region share its rooms: each lobby lists all of them, wherever they run.
await using var rooms = silo is null ? null : new ClusterRoomDirectory(ClusterHost.Grains(silo), options.Cluster!.AdvertisedAddress, log);
using var server = new GameServer(options.Settings, log, directory, rooms);
try
{
    server.Start();
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
if (directory is not null) await directory.StartAsync(server);
if (rooms is not null) await rooms.StartAsync(server);
log.Info($"listening on {options.Settings.BindAddress}:{server.Port}, regions {string.Join(",", options.Settings.Regions)}, app {options.Settings.AppId} {options.Settings.AppVersion}"
    + (silo is null ? "" : $", cluster silo {options.Cluster!.AdvertisedAddress}:{options.Cluster.SiloPort}, membership " + (options.Cluster.Redis is { } redis ? $"in Redis {redis}" : "at the primary")));
// The menu's banner, picture and video over HTTP on loopback, beside the game service.
using var menuContent = Content.Server.MenuContentHost.TryServe(log.Info);

// Ctrl+C and SIGTERM end the run cleanly: the clients are told, the cluster is left.
using var stop = new ManualResetEventSlim();
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Set(); });
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
var interval = options.Settings.StatusIntervalSeconds;
while (!stop.Wait(interval > 0 ? TimeSpan.FromSeconds(interval) : Timeout.InfiniteTimeSpan))
{
    log.Info("status: " + server.GetStatus().ToStatusLine());
    if (directory is not null) log.Info("cluster: " + directory.ClusterStatus.ToStatusLine());
    if (rooms is not null)
        foreach (var line in ClusterRoomDirectory.StatusLines(rooms.Status)) log.Info("region " + line);
}
log.Info("shutting down");
server.Stop();
if (silo is not null) await silo.StopAsync();
return 0;
