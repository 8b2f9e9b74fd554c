/*
 * Checks two scene effects on small hand-built worlds: lens flares that dim with distance from the
 * main camera, and a board that changes its material every five seconds. FlareScene sets up the
 * flares for the first three tests and hands its host over to the caller, who must dispose it. The
 * material tests build their own board and advance the game clock with RunFor. Both effects are
 * also tried with something missing, where they must leave values alone and log no warning.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Driving;

public class SceneEffectsTests
{
    /// <summary>
    /// Places one flare per given distance and runs a frame, so the brightness has already been
    /// worked out once when the tuple comes back.
    /// </summary>
    private static (HeadlessHost Host, LensFlare[] Flares, GameObject Camera) FlareScene(params float[] distances)
    {
        var host = new HeadlessHost();
        var flares = new List<LensFlare>();
        GameObject? camera = null;
        host.World.BuildDeferred(() =>
        {
            camera = host.World.CreateObject("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(3, 2, 1);
            foreach (var d in distances)
            {
                var flare = host.World.CreateObject($"Flare {d}").AddComponent<LensFlare>();
                // The direction is scaled to length 1, so the flare lies exactly d from the
                // camera. It slants across all three axes, so a distance taken along one axis
                // alone would give a wrong brightness.
                flare.Transform.Position = new Vector3(3, 2, 1) + Vector3.Normalize(new Vector3(1, 0.5f, -2)) * d;
                flares.Add(flare);
            }
            host.World.CreateObject("LensFlareManager").AddComponent<LensFlareManager>();
        });
        host.RunFrames(1);
        return (host, flares.ToArray(), camera!);
    }

    /// <summary>
    /// The expected values follow 1 − distance / 50, held at 0.1 or above: 20 gives 0.6 and 45
    /// gives 0.1, while 50 would give 0 and stays at 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(20f, 0.6f)]
    [InlineData(25f, 0.5f)]
    [InlineData(45f, 0.1f)]
    [InlineData(50f, 0.1f)]
    [InlineData(120f, 0.1f)]
    public void Flares_dim_linearly_with_distance_from_the_camera_within_the_limits(float distance, float brightness)
    {
        var (host, flares, _) = FlareScene(distance);
        using (host) Assert.Equal(brightness, flares[0].Brightness, 4);
    }

    [Fact]
    public void Flares_follow_the_camera_every_frame_and_a_destroyed_one_is_skipped()
    {
        var (host, flares, camera) = FlareScene(10f, 30f);
        using (host)
        {
            host.World.Destroy(flares[0].GameObject);
            host.RunFrames(1);
            // The second flare was 30 away, for a brightness of 0.4. Moving the camera onto it
            // must raise that to 1, which also shows that the destroyed flare before it did not
            // stop the update.
            camera.Transform.Position = flares[1].Transform.Position;
            host.RunFrames(1);
            Assert.Equal(1f, flares[1].Brightness, 4);
            Assert.DoesNotContain(host.World.Log.Entries, e => e.Level >= LogLevel.Warning);
        }
    }

    [Fact]
    public void Without_a_main_camera_the_flares_keep_their_brightness()
    {
        var (host, flares, camera) = FlareScene(30f);
        using (host)
        {
            host.World.Destroy(camera);
            host.RunFrames(1);
            // At distance 30 an update would write 0.4, so a hand-set 0.77 that survives three
            // frames shows that nothing is written without a camera.
            flares[0].Brightness = 0.77f;
            host.RunFrames(3);
            Assert.Equal(0.77f, flares[0].Brightness);
        }
    }

    [Fact]
    public void The_material_cycle_applies_each_material_in_turn_every_five_seconds()
    {
        using var host = new HeadlessHost();
        var materials = new[] { new Material("A"), new Material("B"), new Material("C") };
        MeshRenderer? renderer = null;
        host.World.BuildDeferred(() =>
        {
            var board = host.World.CreateObject("Board");
            renderer = board.AddComponent<MeshRenderer>();
            board.AddComponent<MaterialSwitcher>().materials = materials;
        });
        var seen = new List<string>();
        // Takes 22 samples, each after another second has run. The fifth, at the end of the first
        // five seconds, still reads A and the sixth reads B.
        for (int second = 0; second <= 21; second++)
        {
            host.RunFor(1f);
            seen.Add(renderer!.Material!.Name);
        }
        // Applied at 0, 5, 10, 15, 20 s: A for the first five seconds, then B, C, A, B.
        Assert.Equal("AAAAABBBBBCCCCCAAAAABB", string.Concat(seen));
    }

    [Fact]
    public void An_empty_list_or_a_missing_renderer_sets_nothing()
    {
        using var host = new HeadlessHost();
        MeshRenderer? renderer = null;
        var original = new Material("Original");
        host.World.BuildDeferred(() =>
        {
            var empty = host.World.CreateObject("Empty");
            renderer = empty.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = original;
            empty.AddComponent<MaterialSwitcher>();
            host.World.CreateObject("No renderer").AddComponent<MaterialSwitcher>().materials = new[] { new Material("X") };
        });
        // Twelve seconds pass the changes due at 5 and 10 s as well as the first one, so a late
        // write or warning would show too.
        host.RunFor(12f);
        Assert.Same(original, renderer!.SharedMaterial);
        Assert.DoesNotContain(host.World.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
