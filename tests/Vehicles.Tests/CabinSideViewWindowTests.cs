using System.Numerics;
using Engine;
using Engine.Raylib;
using Physics;
using Vehicles;
using Rl = Raylib_cs.Raylib;

/// <summary>A car seen square from the side in front of a bright wall, read off a real frame: a closed car, not a
/// glass dome.</summary>
[Collection(WindowCollection.Name)]
public class CabinSideViewWindowTests
{
    private const int Width = 640, Height = 360;
    private const float FieldOfView = 22f, Distance = 12f;

    /// <summary>The roof's edge over the side windows is the car's paint, and the wall behind the car hardly shows
    /// through its windows: the glass is tinted and the cabin has a roof and pillars, so nothing lies between the
    /// near window and the far one but the car's inside.</summary>
    [Theory]
    [InlineData("Sport Coupe")]
    [InlineData("Rally Hatch")]
    [InlineData("Muscle V8")]
    public void From_the_side_the_roof_is_paint_and_the_wall_hardly_shows_through_the_windows(string model)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "Window tests need a display: run them under xvfb-run.");
        var look = CarSpec.All.Single(s => s.Name == model);
        using var world = new World(WorldOptions.ForTests());
        PhysicsWorld.Install(world);
        CarTemplates.RegisterAll(world);
        Vector3 eye = default;
        (float X, float Y, float Z)[] roofEdge = Array.Empty<(float, float, float)>();
        world.Scenes.Register("Side", w =>
        {
            var sun = w.CreateObject("Sun").AddComponent<DirectionalLight>();
            sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -1f, -0.3f)), Vector3.UnitY);
            sun.Ambient = new Engine.Color(0.4f, 0.42f, 0.48f);
            var wall = w.CreateObject("Wall");
            wall.Transform.Position = new Vector3(-6f, 2f, 0);
            wall.Transform.LocalScale = new Vector3(0.2f, 8f, 30f);
            var paint = wall.AddComponent<MeshRenderer>();
            paint.Mesh = Mesh.Cube;
            paint.SharedMaterial = new Material { Color = Wall };
            paint.Lit = false;
            var car = w.Instantiate(w.Templates.Get(model)!, Vector3.Zero, Quaternion.Identity);
            // Held where it stands: with no ground under it a simulated car falls for as long as the
            // frames take, which on a busy machine moves the roof off the pixels this test reads.
            var body = car.GetComponent<Rigidbody>()!;
            body.IsKinematic = true;
            if (body.Body is { } simulated) simulated.Kind = BodyKind.Kinematic;
            roofEdge = RoofEdge(car.Transform.Find("Shadow hull")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!);
            eye = new Vector3(Distance, roofEdge.Max(p => p.Y) - 0.1f, 0);
            var cam = w.CreateObject("Camera");
            cam.Transform.Position = eye;
            cam.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitX, Vector3.UnitY);
            cam.AddComponent<Camera>().FieldOfView = FieldOfView;
        });
        world.Scenes.LoadNow("Side");
        var shot = Path.Combine(world.Paths.DataFolder, "side.png");
        var host = new DesktopHost(world, new DesktopHostOptions { Width = Width, Height = Height, MaxFrames = 3, ScreenshotPath = shot });
        host.WindowReady += h => h.AddPass(new ScenePass { FogDensity = 0 });
        Assert.True(host.Run());

        var image = Rl.LoadImage(shot);
        try
        {
            Assert.NotEmpty(roofEdge);
            foreach (var (x, y, z) in roofEdge)
            {
                // Just under the roof's edge: the rail over the door windows, in the car's paint.
                var rail = Pixel(image, eye, new Vector3(x, y - 0.035f, z));
                Assert.True(Resembles(rail, look.Paint) > Resembles(rail, Wall),
                    $"{model}: under the roof's edge at z {z:0.00} the side shows ({rail.R}, {rail.G}, {rail.B}), not its paint");
                // Down in the side windows (or a pillar between them): at most a faint trace of the wall.
                var window = Pixel(image, eye, new Vector3(x, y - 0.22f, z));
                Assert.True(Math.Min(window.R, window.B) - window.G < WallTrace,
                    $"{model}: through the windows at z {z:0.00} the wall shows as ({window.R}, {window.G}, {window.B})");
            }
        }
        finally { Rl.UnloadImage(image); }
    }

    private static readonly Engine.Color Wall = new(1f, 0f, 1f);

    /// <summary>How far the wall's magenta may stand out of a pixel seen through the windows (out of 255).</summary>
    private const int WallTrace = 30;

    /// <summary>The corners of the roof over the near side: the shadow hull's highest outline points off the centre
    /// line, where the roof is flat.</summary>
    private static (float X, float Y, float Z)[] RoofEdge(Mesh hull)
    {
        var sides = hull.Vertices.Where(v => v.X > 0.1f).ToArray();
        float top = sides.Max(v => v.Y);
        return sides.Where(v => v.Y > top - 0.025f).Select(v => (v.X, v.Y, v.Z)).Distinct().ToArray();
    }

    /// <summary>The colour of the pixel <paramref name="p"/> falls on, for the camera at <paramref name="eye"/>
    /// looking along -X (the car's nose, -Z, on the right of the picture).</summary>
    private static Raylib_cs.Color Pixel(Raylib_cs.Image image, Vector3 eye, Vector3 p)
    {
        float depth = eye.X - p.X;
        float scale = Height / 2f / MathF.Tan(FieldOfView / 2 * MathF.PI / 180f) / depth;
        int px = (int)MathF.Round(Width / 2f + (eye.Z - p.Z) * scale);
        int py = (int)MathF.Round(Height / 2f - (p.Y - eye.Y) * scale);
        return Rl.GetImageColor(image, px, py);
    }

    /// <summary>How alike a pixel's hue is to a colour: the cosine between the two as directions in RGB.</summary>
    private static float Resembles(Raylib_cs.Color c, Engine.Color to)
    {
        var a = new Vector3(c.R, c.G, c.B);
        var b = new Vector3(to.R, to.G, to.B);
        return Vector3.Dot(a, b) / MathF.Max(1e-3f, a.Length() * b.Length());
    }
}
