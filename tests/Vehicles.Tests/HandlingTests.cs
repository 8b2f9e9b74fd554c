/*
 * Measures how the car settles, accelerates, brakes, corners, drifts and runs straight, and holds
 * each result to a limit. Each test has its own DrivingRig, and the car stands before it is
 * driven. SteadyLateralAcceleration and DriftEntry include that waiting second, so they are given
 * a fresh rig, while BrakingDistance starts from whatever speed the car has when it is called.
 */
using System.Numerics;
using Vehicles;

public class HandlingTests
{
    [Fact]
    public void A_car_dropped_on_the_road_settles_within_two_seconds_and_then_stays_put()
    {
        using var rig = new DrivingRig();
        rig.Run(2f);
        Assert.True(rig.Body.Velocity.Length() < 0.02f, $"still moving at {rig.Body.Velocity.Length()} m/s");
        Vector3 rest = rig.Body.Transform.Position;
        // A low speed at one instant does not rule out creeping: 0.02 m/s kept up for these five
        // seconds would be 0.1 m, twenty times what is allowed.
        rig.Run(5f);
        Assert.True(Vector3.Distance(rest, rig.Body.Transform.Position) < 0.005f, $"crept {Vector3.Distance(rest, rig.Body.Transform.Position)} m");
    }

    [Fact]
    public void Full_throttle_reaches_100_kmh_in_a_sports_car_time()
    {
        using var rig = new DrivingRig();
        rig.Run(1f);
        rig.Driver.Set(1, 0, 0);
        float seconds = rig.RunUntil(() => rig.SpeedKmh >= 100f, 20f);
        // A timeout fails here too, because NaN compares below every number and so lies outside
        // the range.
        Assert.InRange(seconds, 3f, 8f);
        Assert.True(rig.Car.CurrentGearIndex >= 2, "it should have shifted up on the way");
    }

    /// <summary>
    /// The rows repeat the Racing and Drift presets of HandlingScripts, since attribute arguments
    /// must be constants; a change to the presets has to be made here as well.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0.5f, 1.5f)]
    public void Braking_from_100_kmh_stops_in_the_distance_the_forward_grip_allows(float forwardGrip, float sidewaysGrip)
    {
        using var rig = new DrivingRig(forwardGrip: forwardGrip, sidewaysGrip: sidewaysGrip);
        rig.Run(1f);
        rig.Driver.Set(1, 0, 0);
        rig.RunUntil(() => rig.SpeedKmh >= 100f, 40f);
        float v = rig.Body.Velocity.Length();
        float distance = HandlingScripts.BrakingDistance(rig);
        // The drift tyre's grip keeps rising past its extremum: its real peak is what bounds the stop.
        float peak = rig.Car.RearWheels[0].ForwardFriction.PeakValue;
        // From 100 km/h (27.8 m/s) a peak of 2 gives about 19.7 m, so stops between 18.3 and 24.6
        // m pass.
        float best = v * v / (2f * peak * HandlingScripts.Gravity);
        // Never shorter than the peak grip allows (small margin for air drag), not much longer either.
        Assert.InRange(distance, best * 0.93f, best * 1.25f);
    }

    [Fact]
    public void On_a_circle_the_steady_lateral_acceleration_is_what_the_sideways_peak_allows()
    {
        var (forward, sideways) = HandlingScripts.Racing;
        using var rig = new DrivingRig(forwardGrip: forward, sidewaysGrip: sideways);
        float lateral = HandlingScripts.SteadyLateralAcceleration(rig);
        // Grip times gravity: 2 × 9.81 = 19.6 m/s², so 17.7 to 21.6 pass.
        float allowed = sideways * HandlingScripts.Gravity;
        Assert.InRange(lateral, allowed * 0.9f, allowed * 1.1f);
    }

    [Fact]
    public void The_drift_entry_holds_the_car_sideways_in_drift_mode()
    {
        var (forward, sideways) = HandlingScripts.Drift;
        using var rig = new DrivingRig(forwardGrip: forward, sidewaysGrip: sideways);
        rig.Car.DriftAssistOn = true; // as a keyboard player drives it: steady keys, the assist holds the angle
        var (longest, max) = HandlingScripts.DriftEntry(rig);
        Assert.True(longest >= 2f, $"slip above 15 degrees for only {longest:0.00} s");
        // Needed beside the first check, because a spinning car also stays above 15 degrees for a
        // while.
        Assert.True(max < 80f, $"slip reached {max:0} degrees: that is a spin, not a drift");
    }

    [Fact]
    public void The_same_entry_keeps_the_car_straight_in_racing_mode()
    {
        var (forward, sideways) = HandlingScripts.Racing;
        using var rig = new DrivingRig(forwardGrip: forward, sidewaysGrip: sideways);
        // The duration is dropped: with the largest slip under 5 degrees, the 15-degree threshold
        // is never reached.
        var (_, max) = HandlingScripts.DriftEntry(rig);
        Assert.True(max < 5f, $"slip reached {max:0.0} degrees");
    }

    [Theory]
    [InlineData("Sport Coupe")]
    [InlineData("Rally Hatch")]
    [InlineData("Muscle V8")]
    public void With_the_wheel_straight_every_car_runs_straight_at_full_throttle(string car)
    {
        using var rig = new DrivingRig(car);
        rig.Run(1f);
        rig.Driver.Set(1, 0, 0);
        rig.Run(15f);
        Vector3 p = rig.Body.Transform.Position;
        // The car drives towards negative Z, so -p.Z is the distance covered. It must be long
        // enough to make the next check strict: 1 m sideways in 300 m is a drift of about 0.2
        // degrees.
        Assert.True(-p.Z > 300f, $"{car} got only {-p.Z:0} m");
        Assert.True(MathF.Abs(p.X) < 1f, $"{car} wandered {p.X:0.00} m sideways over {-p.Z:0} m");
    }
}
