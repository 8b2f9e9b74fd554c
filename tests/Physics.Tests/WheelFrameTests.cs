/*
 * Guards two results that are kept and reused: the tyre directions of a steered wheel, and the
 * shapes a RayArea gathers for later rays. The first test reverses the steering of a moving car.
 * The second casts the same ray through the gathered shapes and through the whole simulation and
 * expects the same hit.
 */
using System.Numerics;
using Physics;

/// <summary>The wheels work out their tyre directions and the boxes under them once and reuse them: changes must still show.</summary>
public class WheelFrameTests
{
    [Fact]
    public void Steering_the_other_way_mid_corner_turns_the_car_the_other_way()
    {
        using var rig = new TestCarRig();
        rig.Run(1f);
        rig.Body.WakeUp();
        rig.Body.Velocity = new Vector3(0, 0, -10f);
        foreach (var w in rig.Wheels) w.AngularVelocity = 10f / w.Radius;
        rig.Run(0.8f, () => { rig.Wheels[0].SteerAngle = 15; rig.Wheels[1].SteerAngle = 15; });
        Assert.True(rig.Body.AngularVelocity.Y < -0.2f, $"right turn: yaw rate {rig.Body.AngularVelocity.Y}");
        // The same car carries on without a reset, so directions left over from the right turn
        // would show here. This phase is longer because the existing right-hand yaw has to be
        // undone before a left one can build up.
        rig.Run(1.2f, () => { rig.Wheels[0].SteerAngle = -15; rig.Wheels[1].SteerAngle = -15; });
        Assert.True(rig.Body.AngularVelocity.Y > 0.2f, $"left turn: yaw rate {rig.Body.AngularVelocity.Y}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.2f, 0.3f)]
    [InlineData(2.1f, -0.65f)]
    [InlineData(-0.4f, 2.4f)]
    public void Rays_among_gathered_shapes_find_what_a_ray_through_the_whole_world_finds(float x, float z)
    {
        using var sim = new PhysicsSimulation();
        var ground = sim.CreateBody(BodyKind.Static);
        ground.AddBox(new Vector3(40, 1, 40), Vector3.Zero, Quaternion.Identity);
        ground.Position = new Vector3(0, -0.5f, 0);
        // A kerb turned 30 degrees and a body with an offset, tilted box: boxes of every kind the wheels meet.
        var kerb = sim.CreateBody(BodyKind.Static);
        kerb.AddBox(new Vector3(3, 0.15f, 1), Vector3.Zero, Quaternion.Identity);
        kerb.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6);
        kerb.Position = new Vector3(1, 0.075f, 0);
        var crate = sim.CreateBody(BodyKind.Dynamic);
        crate.AddBox(new Vector3(1, 0.4f, 1), new Vector3(0.5f, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f));
        crate.SetMass(20, Vector3.One);
        crate.AffectedByGravity = false;
        // At this height the tilted box's lowest corner is about 0.005 above the ground (0.3 less
        // 0.295), so without gravity the step below leaves it where it is.
        crate.Position = new Vector3(-0.5f, 0.3f, 2.2f);
        sim.Step(1f / 60f);

        var area = new RayArea();
        // The rays reach down to -3, below this area, but the ground's top at 0 stops them well
        // inside it. Shapes moved beyond these bounds could be hit by the whole-world ray alone.
        area.Gather(sim, new Vector3(-5, -2, -5), new Vector3(5, 3, 5), null);
        var origin = new Vector3(x, 2f, z);
        Assert.True(sim.Raycast(origin, -Vector3.UnitY, 5f, null, out RayHit whole));
        Assert.True(area.Raycast(origin, -Vector3.UnitY, 5f, out RayHit gathered));
        Assert.Same(whole.Body, gathered.Body);
        Assert.Equal(whole.Distance, gathered.Distance, 5);
        Assert.Equal(whole.Normal.Y, gathered.Normal.Y, 4);
    }
}
