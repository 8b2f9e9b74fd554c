using Engine;
using Engine.Desktop;
using Engine.Raylib;
using Game;
using Game.Desktop;
using Game.Scenes;

var (options, error) = CommandLineOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(HelpText.Build());
    return 0;
}
if (options.ServeEmbedded) return ServeEmbeddedMode.Run();

var service = OnlineService.Start(options.Server);
if (service.Error is not null)
{
    Console.Error.WriteLine(service.Error);
    return 2;
}
var serviceEndpoint = service.Endpoint;
using var embeddedServiceLifetime = service.InProcess;
// The built-in service's own process serves the menu's content beside it; a game that had to host the service serves it too.
using var embeddedContent = service.InProcess is not null ? Content.Server.MenuContentHost.TryServe(Console.WriteLine) : null;

// Bots without a window: each is a game of its own, all paced to the clock in this process.
string botMap = options.Scene ?? DriftParkScene.Name;
if (options.Bots > 0)
{
    if (!GameScenes.Catalogue.Any(c => c.Name == botMap))
    {
        Console.Error.WriteLine($"Unknown scene '{botMap}'. See --help for the list.");
        return 2;
    }
    var bots = Enumerable.Range(1, options.Bots).Select(n => BotRun.CreateBotWorld(serviceEndpoint!, options.Room, n, botMap)).ToList();
    BotRun.Run(bots, options.Frames);
    foreach (var bot in bots) bot.Dispose();
    return 0;
}

using var world = new World(new WorldOptions { RandomSeed = options.Seed });
DesktopPlatform.Install(world);
Engine.Video.Vlc.VlcVideo.TryInstall(world);
GameBootstrap.Install(world);
if (serviceEndpoint is not null) OnlineServiceAddress.Use(world, serviceEndpoint.Host, serviceEndpoint.Port);
if (service.Restarter is not null) BuiltInService.Provide(world, service.Restarter);
if (SoloStart.Choose(world, options.Car, options.Camera) is { } choiceError)
{
    Console.Error.WriteLine(choiceError);
    return 2;
}
if (options.Night) CityLighting.NightForThisRun(world);
string scene = options.Scene ?? GameScenes.FirstScene;
if (!world.Scenes.Exists(scene))
{
    Console.Error.WriteLine($"Unknown scene '{scene}'. See --help for the list.");
    return 2;
}
// A bot starts in the online menu; --scene then names the map it opens a room with.
if (options.Bot) Nerka.RoomBot.Start(world, options.Room, 1, botMap);
else world.Scenes.LoadNow(scene);
// The mix plays on the sound device (silent without one); --record-audio also writes it to a WAV file.
if (options.RecordAudioPath is not null || !options.Headless)
    RaylibAudioOutput.Start(world, options.RecordAudioPath, useDevice: !options.Headless);

if (options.Headless && options.Bot)
{
    BotRun.Run([world], options.Frames);
    return 0;
}
if (options.Headless)
{
    var headless = new HeadlessHost(world);
    headless.RunFrames(options.Frames);
    return 0;
}

var host = new DesktopHost(world, new DesktopHostOptions
{
    Width = options.Width,
    Height = options.Height,
    MaxFrames = options.Frames,
    ScreenshotPath = options.ScreenshotPath,
    ScreenshotFolder = Path.Combine(world.Paths.DataFolder, "screenshots"),
});
host.WindowReady += h => h.AddPass(new ScenePass());
host.WindowReady += h => h.AddPass(new UiPass());
if (!host.Run())
{
    Console.Error.WriteLine("No window could be opened (is there a display?). Try --headless --frames N.");
    return 3;
}
return 0;
