/*
 * Opens real windows through DesktopHost and judges the pictures it saves. Each test registers a
 * scene, loads it, adds a ScenePass once the window is ready, runs a fixed number of frames and
 * then reads the screenshot back from the world's data folder. A display is therefore needed, and
 * without one the tests fail with a hint instead of being skipped.
 */
using System.Numerics;
using Engine;
using Rl = Raylib_cs.Raylib;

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
            // The light travels down and towards -X and -Z, so the three faces the camera sees
            // (top, +X and +Z) each meet it at a different angle and get a different shade.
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
        // The pass is added in WindowReady rather than before Run, because drawing resources need
        // an open window.
        host.WindowReady += h => h.AddPass(new ScenePass());

        Assert.True(host.Run());
        Assert.Equal(5, host.FramesShown);
        var (width, height, colours) = ScreenshotProbe.Inspect(shot);
        Assert.Equal((320, 240), (width, height));
        // The probe reads every fourth pixel, 80 by 60 samples here. A blank frame would give one
        // colour, and a box without shading only two.
        Assert.True(colours >= 3, $"expected sky, lit and shaded faces; saw {colours} colours");
    }

    [Fact]
    public void A_lens_flare_glows_where_it_stands_and_a_wall_in_front_hides_it()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "Window tests need a display: run them under xvfb-run.");
        using var world = new World(WorldOptions.ForTests());
        world.Scenes.Register("Night", w =>
        {
            var cam = w.CreateObject("Camera");
            // A black background and a black wall leave the flares as the only source of
            // brightness, so the red channel alone tells whether one shows.
            cam.AddComponent<Camera>().ClearColor = Engine.Color.Black;
            cam.Transform.Position = new Vector3(0, 0, 10);
            cam.Transform.LookAt(Vector3.Zero);
            // Left of the middle: a flare in the open. Right of it: a flare behind a black wall.
            w.CreateObject("Open flare").AddComponent<LensFlare>().Transform.Position = new Vector3(-2, 0, 0);
            w.CreateObject("Hidden flare").AddComponent<LensFlare>().Transform.Position = new Vector3(2, 0, 0);
            var wall = w.CreateObject("Wall");
            // The camera looks from z = 10, so its line to the flare at x = 2 crosses z = 3 at x =
            // 1.4. The wall spans x from 1 to 3 there and covers the flare's centre. Moving the
            // wall or the camera means working this out again.
            wall.Transform.Position = new Vector3(2, 0, 3);
            wall.Transform.LocalScale = new Vector3(2, 2, 0.2f);
            var r = wall.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            // Unlit, so that no light can lift the wall above black.
            r.Lit = false;
            r.SharedMaterial = new Material { Color = Engine.Color.Black };
        });
        world.Scenes.LoadNow("Night");
        var shot = Path.Combine(world.Paths.DataFolder, "flare.png");
        var host = new DesktopHost(world, new DesktopHostOptions { Width = 320, Height = 240, MaxFrames = 3, ScreenshotPath = shot });
        host.WindowReady += h => h.AddPass(new ScenePass());
        Assert.True(host.Run());

        var openSpot = Rl.LoadImage(shot);
        try
        {
            // At 10 units with a 60° view, x = ±2 lands 42 pixels either side of the middle.
            var open = Rl.GetImageColor(openSpot, 320 / 2 - 42, 120);
            var hidden = Rl.GetImageColor(openSpot, 320 / 2 + 42, 120);
            // The two limits, 150 and 40 of 255, lie far apart, which leaves room for small
            // differences in rendering.
            Assert.True(open.R > 150, $"the open flare should glow, saw {open.R}");
            Assert.True(hidden.R < 40, $"the flare behind the wall should not show, saw {hidden.R}");
        }
        finally { Rl.UnloadImage(openSpot); }
    }
}
