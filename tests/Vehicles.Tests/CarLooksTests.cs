/*
 * Checks what a car shows rather than how it drives: tail lights and rev needle on a running car,
 * the needle's scale by itself, and the geometry of the car's meshes. The mesh tests only read
 * vertices, boxes and renderer flags, without advancing the rig.
 */
using Engine;
using Vehicles;

public class CarLooksTests
{
    [Fact]
    public void Brake_lights_brighten_under_the_pedal_of_one_car_only_and_the_rev_needle_follows_the_engine()
    {
        using var rig = new DrivingRig();
        var other = rig.World.Instantiate(rig.World.Templates.Get("Sport Coupe")!, new System.Numerics.Vector3(20, 0, 0), System.Numerics.Quaternion.Identity);
        var lights = rig.Car.GetComponent<CarLights>()!;
        var tail = rig.Car.Transform.Find("Tail light L")!.GameObject.GetComponent<MeshRenderer>()!;
        var otherTail = other.Transform.Find("Tail light L")!.GameObject.GetComponent<MeshRenderer>()!;

        rig.Driver.Set(throttle: 1, brake: 0, steering: 0);
        rig.Run(2f);
        Assert.False(lights.Braking);
        var dash = rig.Car.GetComponent<CarDashboard>()!;
        var needle = rig.Car.Transform.Find("Rev counter")!.Find("Needle pivot")!;
        // The pivot turns the opposite way to the dial's degrees, hence the minus sign: full
        // scale, 120, is expected as -120.
        float expected = -CarDashboard.NeedleDegrees(rig.Car.EngineRpm / rig.Car.MaxRpm);
        // Recovers the angle from the quaternion, which holds only for a turn purely about Z. With
        // Z -0.866 and W 0.5 it gives 2 * -60 = -120 degrees.
        float actual = 2 * MathF.Atan2(needle.LocalRotation.Z, needle.LocalRotation.W) * 180 / MathF.PI;
        Assert.Equal(expected, actual, 1f);
        Assert.True(rig.Car.EngineRpm > 1500, $"rpm {rig.Car.EngineRpm}");
        Assert.NotNull(dash);

        rig.Driver.Set(throttle: 0, brake: 1, steering: 0);
        rig.Run(0.2f);

        Assert.True(lights.Braking);
        Assert.Equal(lights.BrakeGlow, tail.Material!.Emission);
        // The rig's driver brakes only the first car. Had the glow been written to a material both
        // cars use, it would show here too.
        Assert.NotEqual(lights.BrakeGlow, otherTail.SharedMaterial!.Emission);
    }

    [Theory]
    [InlineData(0f, -120f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 120f)]
    [InlineData(1.4f, 120f)]   // past full scale the needle rests on its stop
    public void A_needle_sweeps_from_stop_to_stop(float share, float degrees) =>
        Assert.Equal(degrees, CarDashboard.NeedleDegrees(share), 3);
}

public class CarMeshTests
{
    /// <summary>The signed volume a mesh encloses: positive when its triangles face outward, as the renderer, which
    /// skips the back of every triangle, needs them to.</summary>
    private static float SignedVolume(Mesh mesh)
    {
        float v = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);
            // Each triangle spans a signed tetrahedron with the origin, and on a closed mesh the
            // excess cancels wherever the origin lies. A cube of side 2 centred there has 12
            // triangles of 2/3 each, giving 8.
            v += System.Numerics.Vector3.Dot(a, System.Numerics.Vector3.Cross(b, c)) / 6f;
        }
        return v;
    }

    [Theory]
    [InlineData("Sport Coupe")]
    [InlineData("Rally Hatch")]
    [InlineData("Muscle V8")]
    public void The_closed_parts_of_a_car_face_outward_and_its_shadow_hull_is_not_drawn(string model)
    {
        using var rig = new DrivingRig(model);
        // Objects can share a name, which would make ToDictionary throw, so they are grouped first
        // and only the first of each name is checked.
        var parts = rig.Car.GameObject.GetComponentsInChildren<MeshRenderer>().GroupBy(r => r.GameObject.Name)
            .ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        var hull = parts["Shadow hull"];
        Assert.True(hull.ShadowOnly && hull.CastShadows);
        foreach (var name in new[] { "Body", "Shadow hull", "Trim", "Headlights", "Wheel" })
        {
            // Turned inside out, a part's volume comes out below nought.
            float volume = SignedVolume(parts[name].Mesh!);
            Assert.True(volume > 1e-3f, $"{model} {name}: volume {volume}");
        }
        // A hull as large as the car, roof and all, or its shadow would miss the cabin.
        var (hullMin, hullMax) = hull.Mesh!.Box;
        var (bodyMin, bodyMax) = parts["Body"].Mesh!.Box;
        Assert.InRange(hullMax.Y, bodyMax.Y - 0.05f, bodyMax.Y + 0.1f);
        // The length may differ by 2% either way: a body 4.5 long allows a hull from 4.41 to 4.59.
        Assert.InRange(hullMax.Z - hullMin.Z, (bodyMax.Z - bodyMin.Z) * 0.98f, (bodyMax.Z - bodyMin.Z) * 1.02f);
    }
}
