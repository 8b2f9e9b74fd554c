/*
 * Measures lighting by reading pixel brightness from saved frames of a grey road seen from above.
 * Each test describes its sun, lamps and objects in a Scene function and passes it to
 * RoadBrightness, which adds road and camera, runs the window and returns one row of numbers per
 * shadow phase, in the order of the requested columns. The tests compare places within one frame,
 * so they do not depend on exact colours. The chosen columns rest on the camera height, the view
 * angle and the window size, and must change together with them.
 */
using System.Numerics;
using Engine;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests;

/// <summary>What the light does to the road, read off real frames: the sun's shadow beside a car, a lamp by night.</summary>
[Collection(WindowCollection.Name)]
public class LightingTests
{
    private const int Width = 320, Height = 240;

    /// <summary>A grey road seen from 20 m straight above (screen right is +X), built by <paramref name="build"/>, drawn
    /// in one window once per entry of <paramref name="shadowPhases"/> (shadows on or off); the brightness of the
    /// middle row at <paramref name="columns"/> for each.</summary>
    private static List<float[]> RoadBrightness(Action<World> build, bool[] shadowPhases, params int[] columns)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "Window tests need a display: run them under xvfb-run.");
        using var world = new World(WorldOptions.ForTests());
        world.Scenes.Register("Road", w =>
        {
            var ground = w.CreateObject("Road");
            // The cube is 1 m thick and centred at -0.5, which puts the surface of the road at y =
            // 0.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Transform.LocalScale = new Vector3(60, 1, 60);
            var r = ground.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.SharedMaterial = new Material { Color = new Engine.Color(0.5f, 0.5f, 0.5f) };
            var cam = w.CreateObject("Camera");
            cam.AddComponent<Camera>();
            // The small offset in z keeps the view from being exactly vertical, where the up
            // direction of a look-at would be undefined.
            cam.Transform.Position = new Vector3(0, 20, 0.1f);
            cam.Transform.LookAt(Vector3.Zero);
            build(w);
        });
        world.Scenes.LoadNow("Road");
        const int framesPerPhase = 3;
        var shots = shadowPhases.Select((_, i) => Path.Combine(world.Paths.DataFolder, $"road-{i}.png")).ToArray();
        // Every phase gets 3 frames, so two phases run for 6 frames in all.
        var host = new DesktopHost(world, new DesktopHostOptions { Width = Width, Height = Height, MaxFrames = framesPerPhase * shadowPhases.Length });
        ScenePass? pass = null;
        // Fog is off so that the brightness comes from the lighting alone. The first phase is set
        // here, so shadowPhases must not be empty.
        host.WindowReady += h => h.AddPass(pass = new ScenePass { Shadows = shadowPhases[0], FogDensity = 0 });
        host.FrameShown += () =>
        {
            // Only the last frame of a phase is saved: frame 3 gives phase 0 and frame 6 gives
            // phase 1. The frames before it let a changed shadow setting take effect.
            if (host.FramesShown % framesPerPhase != 0) return;
            int phase = host.FramesShown / framesPerPhase - 1;
            host.SaveScreenshot(shots[phase]);
            // Switched after the picture is saved, so the new setting first applies to the next
            // frame.
            if (phase + 1 < shadowPhases.Length) pass!.Shadows = shadowPhases[phase + 1];
        };
        Assert.True(host.Run());
        return shots.Select(shot =>
        {
            var image = Rl.LoadImage(shot);
            try
            {
                return columns.Select(x =>
                {
                    var c = Rl.GetImageColor(image, x, Height / 2);
                    return (c.R + c.G + c.B) / 3f;
                }).ToArray();
            }
            finally { Rl.UnloadImage(image); }
        }).ToList();
    }

    /// <summary>
    /// The vector gives the way the light travels, not where the sun stands: (1, -1.2, 0) shines
    /// towards +X, so shadows fall to the right on the screen.
    /// </summary>
    private static void SunFrom(World w, Vector3 travel, float intensity, Engine.Color ambient)
    {
        var sun = w.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(travel), Vector3.UnitY);
        sun.Intensity = intensity;
        sun.Ambient = ambient;
    }

    [Fact]
    public void A_cars_shadow_darkens_the_road_on_the_side_away_from_the_sun()
    {
        void Scene(World w)
        {
            SunFrom(w, new Vector3(1, -1.2f, 0), 1f, new Engine.Color(0.3f, 0.3f, 0.3f));
            var car = w.CreateObject("Car");
            // The car is 1.4 m high and stands on the road with its side at x = 0.9. Light falling
            // 1.2 m for each metre sideways carries the shadow 1.4 / 1.2 = 1.17 m further, to
            // about x = 2.07, so the point measured at 1.6 m lies well inside it.
            car.Transform.Position = new Vector3(0, 0.7f, 0);
            car.Transform.LocalScale = new Vector3(1.8f, 1.4f, 4.3f);
            var r = car.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.SharedMaterial = new Material { Color = new Engine.Color(0.8f, 0.1f, 0.1f) };
        }
        // About 10.4 pixels a metre: 1.6 m either side of the car's middle is road just beside it.
        int leeward = Width / 2 + 17, sunny = Width / 2 - 17;

        var phases = RoadBrightness(Scene, [true, false], leeward, sunny);
        var (withShadows, without) = (phases[0], phases[1]);

        Assert.True(withShadows[0] < withShadows[1] * 0.75f, $"road beside the car: shaded side {withShadows[0]}, sunny side {withShadows[1]}");
        // This phase is the control: with shadows off the two sides must match, so the difference
        // above can only come from the shadow.
        Assert.True(Math.Abs(without[0] - without[1]) < 4, $"without shadows both sides are alike: {without[0]} and {without[1]}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_street_lamp_lights_the_road_under_it_by_night_only(bool night)
    {
        void Scene(World w)
        {
            // Sun and ambient light are kept weak, so the lamp stands out clearly when it is on.
            // They are the same in both cases, and only the Night flag differs.
            SunFrom(w, new Vector3(-0.3f, -1, -0.2f), 0.15f, new Engine.Color(0.08f, 0.08f, 0.1f));
            w.CreateObject("Sky").AddComponent<Sky>().Night = night;
            var lamp = w.CreateObject("Lamp").AddComponent<PointLight>();
            lamp.Transform.Position = new Vector3(0, 5, 0);
            // The far point is 94 / 10.4 = 9 m to the side and 5 m below the lamp, 10.3 m away in
            // all, just beyond this range.
            lamp.Range = 10;
            lamp.Intensity = 1.6f;
            lamp.NightOnly = true;
        }
        // Under the lamp, and 9 m away where its light has faded out.
        var road = RoadBrightness(Scene, [true], Width / 2, Width / 2 + 94)[0];

        if (night) Assert.True(road[0] > road[1] + 40, $"under the lamp {road[0]}, far from it {road[1]}");
        else Assert.True(Math.Abs(road[0] - road[1]) < 4, $"by day the lamp is off: {road[0]} and {road[1]}");
    }
    [Fact]
    public void A_stand_in_drawn_only_into_the_shadow_map_shades_the_road_and_is_not_seen()
    {
        void Scene(World w)
        {
            SunFrom(w, new Vector3(1, -1.2f, 0), 1f, new Engine.Color(0.3f, 0.3f, 0.3f));
            var hull = w.CreateObject("Hull");
            hull.Transform.Position = new Vector3(0, 0.7f, 0);
            hull.Transform.LocalScale = new Vector3(1.8f, 1.4f, 4.3f);
            var r = hull.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.SharedMaterial = new Material { Color = new Engine.Color(0.8f, 0.1f, 0.1f) };
            // The hull has the size and place of the car in the shadow test above, so the same
            // columns work, but it must leave its mark only in the shadow map.
            r.ShadowOnly = true;
        }
        // The middle column looks straight down on the hull. Were it drawn, its red roof would be
        // read there instead of the road.
        int leeward = Width / 2 + 17, middle = Width / 2, sunny = Width / 2 - 17;

        var road = RoadBrightness(Scene, [true], leeward, middle, sunny)[0];

        Assert.True(road[0] < road[2] * 0.75f, $"road beside the stand-in: shaded side {road[0]}, sunny side {road[2]}");
        // Where the stand-in stands the road shows, in its shadow, as dark as beside it: no lit red roof.
        Assert.True(Math.Abs(road[1] - road[0]) < 6, $"under the stand-in {road[1]}, shaded road beside it {road[0]}");
    }

    [Fact]
    public void By_night_each_of_more_lamps_than_one_surface_takes_lights_the_piece_of_road_under_it()
    {
        const int lamps = 6;
        const float spacing = 4.5f;
        void Scene(World w)
        {
            SunFrom(w, new Vector3(-0.3f, -1, -0.2f), 0.15f, new Engine.Color(0.08f, 0.08f, 0.1f));
            w.CreateObject("Sky").AddComponent<Sky>().Night = true;
            for (int i = 0; i < lamps; i++)
            {
                // Centres the row on x = 0: six lamps 4.5 m apart stand from -11.25 to 11.25.
                float x = (i - (lamps - 1) / 2f) * spacing;
                var piece = w.CreateObject("Piece of road");
                // Each lamp gets a road piece of its own, since one surface takes fewer lamps than
                // there are here. The top of the piece lies at -0.045 + 0.05 = 0.005, just above
                // the big road, so the two surfaces do not fight for the same depth.
                piece.Transform.Position = new Vector3(x, -0.045f, 0);
                piece.Transform.LocalScale = new Vector3(spacing, 0.1f, 10);
                var r = piece.AddComponent<MeshRenderer>();
                r.Mesh = Mesh.Cube;
                r.SharedMaterial = new Material { Color = new Engine.Color(0.5f, 0.5f, 0.5f) };
                var lamp = w.CreateObject("Lamp").AddComponent<PointLight>();
                lamp.Transform.Position = new Vector3(x, 1, 0);
                // The midpoint between two lamps is 2.25 m to the side and about 1 m below, some
                // 2.46 m away, so a range of 2 leaves it dark.
                lamp.Range = 2f;
                lamp.Intensity = 3f;
                lamp.NightOnly = true;
            }
        }
        // About 10.4 pixels a metre: under each lamp, and halfway between the first two where neither reaches.
        var columns = Enumerable.Range(0, lamps).Select(i => (int)(Width / 2 + (i - (lamps - 1) / 2f) * spacing * 10.4f)).ToList();
        // The first two columns are 43 and 89, so the dark one is 66. It comes last, which is why
        // it is read at index lamps.
        columns.Add((columns[0] + columns[1]) / 2);

        var road = RoadBrightness(Scene, [true], columns.ToArray())[0];

        float dark = road[lamps];
        for (int i = 0; i < lamps; i++) Assert.True(road[i] > dark + 40, $"under lamp {i}: {road[i]}, between lamps {dark}");
    }
}
