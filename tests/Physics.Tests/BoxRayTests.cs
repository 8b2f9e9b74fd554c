/*
 * Casts rays straight down at a box that is offset and tilted within its body, with the body
 * itself yawed, to check that both transforms reach the query.
 */
using System.Numerics;
using Physics;

public class BoxRayTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    public void Rays_hit_offset_and_turned_boxes_of_a_body_where_they_are(float yawDegrees)
    {
        using var sim = new PhysicsSimulation();
        var body = sim.CreateBody(BodyKind.Dynamic);
        // A 4 x 1 x 2 box two metres to the body's right, tilted 90 degrees about X so it stands 2 high.
        body.AddBox(new Vector3(4, 1, 2), new Vector3(2, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        body.SetMass(10, Vector3.One);
        // Without gravity the step below leaves the body at height 5.
        body.AffectedByGravity = false;
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        body.Position = new Vector3(0, 5, 0);
        sim.Step(1f / 60f);

        // At 90 degrees of yaw the offset (2, 0, 0) turns to (0, 0, -2), so the centre is (0, 5,
        // -2).
        Vector3 centre = body.ToWorld(new Vector3(2, 0, 0));
        Assert.True(sim.Raycast(centre + new Vector3(0, 10, 0), -Vector3.UnitY, 20, null, out var hit));
        Assert.Equal(centre.Y + 1f, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        // The top lies 10 - 1 = 9 below the start, so a ray of 8.5 stops short.
        Assert.False(sim.Raycast(centre + new Vector3(0, 10, 0), -Vector3.UnitY, 8.5f, null, out _));
        Assert.False(sim.Raycast(centre + new Vector3(0, 10, 0), -Vector3.UnitY, 20, body, out _));
    }
}
