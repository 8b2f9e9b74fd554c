using System.Numerics;
using Engine;
using Engine.Raylib;
using Game;
using Game.Scenes;
using Render.Bench;

// The scene pass of the city in a real window (run under xvfb-run for software rendering): milliseconds per frame by
// day and by night, with the player's car alone and with twenty cars in view.
bool quick = args.Contains("--quick");
// --no-shadows measures the same scene without the sun's shadow map, to see what the shadows cost.
bool shadows = !args.Contains("--no-shadows");
int frames = quick ? 60 : 240, warmup = quick ? 20 : 60;
var results = new List<(string Name, double Ms)>();
foreach (bool night in new[] { false, true })
foreach (int cars in new[] { 1, 20 })
{
    double ms = Measure(night, cars, frames, warmup, shadows);
    Console.Error.WriteLine($"measured night={night} cars={cars}: {ms:F2} ms");
    results.Add(($"scene_ms_per_frame_{(night ? "night" : "day")}_{cars}_car{(cars > 1 ? "s" : "")}", ms));
}
foreach (var (name, ms) in results) Console.WriteLine($"{name}: {ms:F2}");
Console.WriteLine($"scene_ms_per_frame_worst: {results.Max(r => r.Ms):F2}");
return 0;

static double Measure(bool night, int cars, int frames, int warmup, bool shadows)
{
    var paths = AppPaths.Temporary();
    using var world = new World(new WorldOptions { Paths = paths, LogToConsole = false, LogToFile = false });
    GameBootstrap.Install(world);
    world.Prefs.SetInt(CityLighting.NightModeKey, night ? 1 : 0);
    world.Scenes.LoadNow(ViduVudozScene.Name);
    world.Step(1f / 60f);
    // The other cars stand in the two lanes ahead of the player's, all in the chase camera's view.
    var template = world.Templates.Get(ViduVudozScene.PlayerCarName)!;
    for (int i = 1; i < cars; i++)
        world.Instantiate(template, new Vector3(i % 2 == 0 ? -3.5f : 3.5f, 0, 7f - 6.5f * ((i - 1) / 2)), Quaternion.Identity);
    TimedPass? timed = null;
    var host = new DesktopHost(world, new DesktopHostOptions { MaxFrames = warmup + frames, DefaultFrameRate = 1000 });
    // Passes need the window's graphics context, so they are made once it exists.
    host.WindowReady += h => h.AddPass(timed = new TimedPass(new ScenePass { Shadows = shadows }, warmup));
    if (!host.Run() || timed is null) throw new InvalidOperationException("No window (run under xvfb-run).");
    var ms = timed.Milliseconds.OrderBy(x => x).ToArray();
    return ms[ms.Length / 2];
}
