using System.Numerics;
using Engine;

namespace Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public class DesktopHostTests
{
    [Fact]
    public void The_window_draws_a_lit_scene_and_writes_a_screenshot_that_is_not_blank()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "Window tests need a display: run them under xvfb-run.");
        using var world = new World(WorldOptions.ForTests());
        world.Scenes.Register("Boxes", w =>
        {
            w.CreateObject("Sun").AddComponent<DirectionalLight>().Transform.Rotation =
                MathUtil.LookRotation(new Vector3(-0.4f, -1, -0.2f), Vector3.UnitY);
            var box = w.CreateObject("Box");
            var r = box.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.SharedMaterial = new Material { Color = new Engine.Color(0.9f, 0.4f, 0.1f) };
            var cam = w.CreateObject("Camera");
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(2, 2, 3);
            cam.Transform.LookAt(Vector3.Zero);
        });
        world.Scenes.LoadNow("Boxes");
        var shot = Path.Combine(world.Paths.DataFolder, "shot.png");
        var host = new DesktopHost(world, new DesktopHostOptions { Width = 320, Height = 240, MaxFrames = 5, ScreenshotPath = shot });
        host.WindowReady += h => h.AddPass(new ScenePass());

        Assert.True(host.Run());
        Assert.Equal(5, host.FramesShown);
        var (width, height, colours) = ScreenshotProbe.Inspect(shot);
        Assert.Equal((320, 240), (width, height));
        Assert.True(colours >= 3, $"expected sky, lit and shaded faces; saw {colours} colours");
    }
}
