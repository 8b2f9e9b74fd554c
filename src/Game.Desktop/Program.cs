using Engine;
using Engine.Platform;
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

using var world = new World(new WorldOptions());
PlatformServices.ForDesktop(world);
GameBootstrap.Install(world);
string scene = options.Scene ?? GameScenes.FirstScene;
if (!world.Scenes.Exists(scene))
{
    Console.Error.WriteLine($"Unknown scene '{scene}'. See --help for the list.");
    return 2;
}
world.Scenes.LoadNow(scene);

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
if (!host.Run())
{
    Console.Error.WriteLine("No window could be opened (is there a display?). Try --headless --frames N.");
    return 3;
}
return 0;
