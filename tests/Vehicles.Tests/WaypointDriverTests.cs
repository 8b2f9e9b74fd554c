/*
 * Lets a drifting WaypointControlSource drive each car round a closed loop for 60 s, gathering
 * laps, slip and distance from the route in a callback during the run.
 */
using System.Numerics;
using Vehicles;

public class WaypointDriverTests
{
    /// <summary>A stadium loop from the origin heading -Z: 100 m straights, 30 m half circles.</summary>
    private static List<Vector3> Stadium()
    {
        var loop = new List<Vector3>();
        for (float z = 0; z > -100; z -= 12) loop.Add(new Vector3(0, 0, z));
        // Runs from (0, -100) to about (58.5, -109.3) in X and Z; the arc's end is left out
        // because the next straight adds it.
        for (int i = 0; i < 10; i++) { float a = MathF.PI - i * MathF.PI / 10; loop.Add(new Vector3(30 + 30 * MathF.Cos(a), 0, -100 - 30 * MathF.Sin(a))); }
        for (float z = -100; z < 0; z += 12) loop.Add(new Vector3(60, 0, z));
        for (int i = 0; i < 10; i++) { float a = i * MathF.PI / 10; loop.Add(new Vector3(30 + 30 * MathF.Cos(a), 0, 30 * MathF.Sin(a))); }
        return loop;
    }

    [Theory]
    [InlineData("Sport Coupe")]
    [InlineData("Rally Hatch")]
    [InlineData("Muscle V8")]
    public void A_drifting_driver_slides_through_the_corners_and_keeps_lapping(string carName)
    {
        using var rig = new DrivingRig(carName, forwardGrip: 0.5f, sidewaysGrip: 1.5f);
        var loop = Stadium();
        var driver = new WaypointControlSource(loop, "Bot") { DriftInCorners = true, CruiseSpeed = 18f, TurnSpeed = 10f };
        rig.Car.ControlSource = driver;
        int laps = 0, last = 0;
        float maxSlip = 0f, farthest = 0f;
        rig.Run(60f, () =>
        {
            // The next index falls only when it wraps to the start of the loop, which marks a lap.
            if (driver.NextPoint < last) laps++;
            last = driver.NextPoint;
            maxSlip = MathF.Max(maxSlip, MathF.Abs(rig.Car.BodySlipAngle));
            // Measured to the nearest waypoint, not the line between, so a car exactly on a
            // straight can still read 6 m.
            farthest = MathF.Max(farthest, loop.Min(p => Vector3.Distance(p, rig.Car.Transform.Position with { Y = 0 })));
        });
        Assert.True(laps >= 2, $"{laps} laps");
        Assert.InRange(maxSlip, 15f, 75f);
        Assert.InRange(farthest, 0f, 15f);
    }
}
