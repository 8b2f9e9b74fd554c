using System.Numerics;
using Engine;
using Engine.Raylib;
using Physics;
using Vehicles;
using Rl = Raylib_cs.Raylib;

/// <summary>What the driver sees from the seat, read off a real frame.</summary>
[Collection(WindowCollection.Name)]
public class DriverViewWindowTests
{
    private const int Width = 320, Height = 180;

    /// <summary>Below the gauges the driver looks at the dashboard and the cabin floor: one dark interior on every car,
    /// never the bright trim of a bumper nor the paint of the deck in front of the seat.</summary>
    [Theory]
    [InlineData("Sport Coupe")]
    [InlineData("Rally Hatch")]
    [InlineData("Muscle V8")]
    public void Below_the_gauges_the_driver_sees_a_dark_interior(string model)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "Window tests need a display: run them under xvfb-run.");
        using var world = new World(WorldOptions.ForTests());
        PhysicsWorld.Install(world);
        CarTemplates.RegisterAll(world);
        world.Scenes.Register("Seat", w =>
        {
            var sun = w.CreateObject("Sun").AddComponent<DirectionalLight>();
            sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -1f, -0.3f)), Vector3.UnitY);
            sun.Ambient = new Engine.Color(0.4f, 0.42f, 0.48f);
            var ground = w.CreateObject("Road");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Transform.LocalScale = new Vector3(60, 1, 60);
            ground.AddComponent<BoxCollider>().Size = Vector3.One;
            var road = ground.AddComponent<MeshRenderer>();
            road.Mesh = Mesh.Cube;
            road.SharedMaterial = new Material { Color = new Engine.Color(0.5f, 0.5f, 0.5f) };
            var car = w.Instantiate(w.Templates.Get(model)!, new Vector3(0, 0.05f, 0), Quaternion.Identity);
            var cam = w.CreateObject("Camera");
            cam.AddComponent<Camera>();
            var rig = cam.AddComponent<CameraController>();
            rig.SelectPreset(rig.Presets.FindIndex(p => p.IsFirstPerson));
            rig.Follow(car.Transform);
        });
        world.Scenes.LoadNow("Seat");
        var shot = Path.Combine(world.Paths.DataFolder, "seat.png");
        var host = new DesktopHost(world, new DesktopHostOptions { Width = Width, Height = Height, MaxFrames = 4, ScreenshotPath = shot });
        host.WindowReady += h => h.AddPass(new ScenePass { FogDensity = 0 });
        Assert.True(host.Run());

        var image = Rl.LoadImage(shot);
        try
        {
            // The lower quarter of the view, across the middle: the dashboard and the floor under it.
            for (int y = (int)(Height * 0.75f); y < Height - 2; y += 6)
            for (int x = (int)(Width * 0.35f); x <= Width * 0.65f; x += 12)
            {
                var c = Rl.GetImageColor(image, x, y);
                Assert.True(Math.Max(c.R, Math.Max(c.G, c.B)) < 60, $"{model}: at ({x}, {y}) the driver sees ({c.R}, {c.G}, {c.B})");
            }
        }
        finally { Rl.UnloadImage(image); }
    }
}
