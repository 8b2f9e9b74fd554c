/*
 * Exercises the bare simulation with no world around it: ray casts that can ignore a body, a box
 * landing on a triangle mesh, and the event raised for each sub-step. Every test owns its
 * simulation, builds bodies directly and advances time only by calling Step.
 */
using System.Numerics;
using Physics;

public class SimulationTests
{
    [Fact]
    public void Ray_hits_a_static_box_and_can_skip_a_body()
    {
        using var sim = new PhysicsSimulation();
        var ground = sim.CreateBody(BodyKind.Static);
        ground.AddBox(new Vector3(10, 1, 10), Vector3.Zero, Quaternion.Identity);
        var crate = sim.CreateBody(BodyKind.Static);
        crate.AddBox(Vector3.One, Vector3.Zero, Quaternion.Identity);
        crate.Position = new Vector3(0, 2, 0);
        sim.Step(1f / 60f);

        Assert.True(sim.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, null, out var first));
        Assert.Same(crate, first.Body);
        // The unit crate centred at height 2 has its top at 2.5; the ground box, 1 thick and
        // centred at 0, has its top at 0.5.
        Assert.Equal(2.5f, first.Point.Y, 3);
        Assert.True(sim.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, crate, out var second));
        Assert.Same(ground, second.Body);
        Assert.Equal(0.5f, second.Point.Y, 3);
        Assert.Equal(1f, second.Normal.Y, 3);
        Assert.False(sim.Raycast(new Vector3(0, 5, 0), Vector3.UnitY, 10, null, out _));
    }

    [Fact]
    public void Mesh_ground_supports_a_falling_box()
    {
        using var sim = new PhysicsSimulation();
        var ground = sim.CreateBody(BodyKind.Static);
        Vector3[] v = { new(-10, 0, -10), new(10, 0, -10), new(10, 0, 10), new(-10, 0, 10) };
        // Both triangles are wound so that their normals point up, towards the falling box; keep
        // that order when changing the corners.
        ground.AddMesh(v, new[] { 0, 2, 1, 0, 3, 2 });
        var box = sim.CreateBody(BodyKind.Dynamic);
        box.AddBox(Vector3.One, Vector3.Zero, Quaternion.Identity);
        box.SetMass(10, Vector3.One);
        box.Position = new Vector3(0, 3, 0);
        for (int i = 0; i < 180; i++) sim.Step(1f / 60f);
        // Three seconds is ample for the 2.5 unit fall, and a unit box at rest on height 0 has its
        // centre at 0.5.
        Assert.InRange(box.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Sub_step_hook_runs_substep_count_times_per_step()
    {
        using var sim = new PhysicsSimulation(substeps: 3);
        var seen = new List<float>();
        sim.SubStep += seen.Add;
        sim.Step(0.03f);
        Assert.Equal(3, seen.Count);
        Assert.All(seen, dt => Assert.Equal(0.01f, dt, 5));
    }
}
