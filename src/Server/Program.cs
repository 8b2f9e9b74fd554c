using Net.Server;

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

var log = new ConsoleServerLog();
using var server = new GameServer(options.Settings, log);
try
{
    server.Start();
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
log.Info($"listening on {options.Settings.BindAddress}:{server.Port}, {options.Settings.Regions.Count} regions, app {options.Settings.AppId} {options.Settings.AppVersion}");
// The menu's banner, picture and video over HTTP on loopback, beside the game service.
using var menuContent = Net.Server.Content.MenuContentHost.TryServe(log.Info);

using var stop = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
var interval = options.Settings.StatusIntervalSeconds;
while (!stop.Wait(interval > 0 ? TimeSpan.FromSeconds(interval) : Timeout.InfiniteTimeSpan))
    log.Info("status: " + server.GetStatus().ToStatusLine());
log.Info("shutting down");
server.Stop();
return 0;
