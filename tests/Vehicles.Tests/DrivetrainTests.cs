/*
 * Drives a car by script on flat ground and checks its brakes, traction control, rev limiter and
 * clutch. The braking and traction tests run once per row of Curves, with RigWith writing that row
 * into the wheels, so the expected grip follows from the row itself. Each test lets the car stand
 * for a second before it opens the throttle. Where a value matters over time, it is sampled after
 * every frame in the callback given to Run, and the assertions come after the run.
 */
using Physics;
using Vehicles;

public class DrivetrainTests
{
    /// <summary>Forward curves whose asymptote lies above, level with and below the extremum (slip 0.12, asymptote slip 0.5).</summary>
    public static TheoryData<float, float> Curves() => new()
    {
        { 0.6f, 0.9f },
        { 0.8f, 0.8f },
        { 0.9f, 0.6f },
    };

    /// <summary>
    /// The caller owns the returned rig and must dispose it. The curve is replaced as a whole, so
    /// the grip DrivingRig sets in its constructor does not survive in the forward direction.
    /// </summary>
    private static DrivingRig RigWith(float extremum, float asymptote)
    {
        var rig = new DrivingRig();
        foreach (var w in rig.Car.AllWheels)
        {
            w.ForwardFriction = new WheelFrictionCurve(0.12f, extremum, 0.5f, asymptote, 1f);
            // Sideways as strong as forward: the controller treats it as a grip setup.
            w.SidewaysFriction = w.SidewaysFriction with { ExtremumValue = extremum };
        }
        return rig;
    }

    [Theory]
    [MemberData(nameof(Curves))]
    public void Anti_lock_brakes_stop_in_the_distance_the_curves_real_peak_allows(float extremum, float asymptote)
    {
        using var rig = RigWith(extremum, asymptote);
        rig.Run(1f);
        rig.Driver.Set(1, 0, 0);
        rig.RunUntil(() => rig.SpeedKmh >= 80f, 40f);
        // Read before BrakingDistance, which brings the car to a standstill; the limit below then
        // rests on the speed actually reached.
        float v = rig.Body.Velocity.Length();
        float distance = HandlingScripts.BrakingDistance(rig);
        // A curve can peak at either end: the row 0.6/0.9 gives 0.9 from the asymptote, the row
        // 0.9/0.6 gives 0.9 from the extremum.
        float peak = MathF.Max(extremum, asymptote);
        // Stopping distance v²/(2µg): from 80 km/h (22.2 m/s) with a peak of 0.9 it is about 28 m,
        // so 26.0 to 31.3 m pass.
        float best = v * v / (2f * peak * HandlingScripts.Gravity);
        Assert.InRange(distance, best * 0.93f, best * 1.12f);
    }

    [Theory]
    [MemberData(nameof(Curves))]
    public void Traction_control_holds_the_driven_wheels_near_the_slip_of_the_curves_real_peak(float extremum, float asymptote)
    {
        using var rig = RigWith(extremum, asymptote);
        rig.Run(1f);
        rig.Driver.Set(1, 0, 0);
        // RigWith gives all wheels the same forward curve, so one wheel's curve serves to evaluate
        // both rear wheels.
        var curve = rig.Car.RearWheels[0].ForwardFriction;
        float grip = 0f;
        int n = 0;
        rig.Run(1.5f, () =>
        {
            if (rig.SpeedKmh < 10f || rig.Car.IsShifting) return;
            grip += rig.Car.RearWheels.Average(w => MathF.Abs(curve.Evaluate(w.ForwardSlip)));
            n++;
        });
        // Too few samples would make the average meaningless, and with none the division below
        // would give NaN.
        Assert.True(n > 20);
        // The tyres push with nearly all the curve has: not stuck at the extremum of a curve that rises past it,
        // not spun out past the peak of one that falls.
        Assert.InRange(grip / n, curve.PeakValue * 0.85f, curve.PeakValue * 1.001f);
    }

    [Fact]
    public void On_the_limiter_with_the_tyres_spinning_the_revs_bounce_a_few_hundred_rpm_instead_of_saw_toothing()
    {
        var (forward, sideways) = HandlingScripts.Drift;
        using var rig = new DrivingRig(forwardGrip: forward, sidewaysGrip: sideways);
        rig.Run(1f);
        rig.Driver.Set(1, 0, 0);
        float last = rig.Car.EngineRpm, worst = 0f;
        int gear = rig.Car.CurrentGearIndex, onLimiter = 0;
        rig.Run(6f, () =>
        {
            float rpm = rig.Car.EngineRpm;
            // A fall counts only within one gear and outside a shift, because changing gear drops
            // the revs by itself. With a MaxRpm of 7000, a frame counts if the one before it was
            // above 6400.
            if (rig.Car.CurrentGearIndex == gear && !rig.Car.IsShifting && last > rig.Car.MaxRpm - 600f)
            {
                worst = MathF.Max(worst, last - rpm);
                onLimiter++;
            }
            // Updated in every frame, counted or not, so that the next comparison is with the
            // frame just before it and not with one from before a shift.
            gear = rig.Car.CurrentGearIndex;
            last = rpm;
        });
        // Without this check a car that never came near the limiter would pass, since worst would
        // still be 0.
        Assert.True(onLimiter > 60, $"only {onLimiter} steps near the limiter: the tyres did not spin it up");
        Assert.True(worst < 300f, $"the revs fell {worst:0} rpm in one step");
    }

    [Fact]
    public void Pulling_away_the_clutch_slips_with_the_engine_above_the_wheels_and_then_locks()
    {
        using var rig = new DrivingRig();
        rig.Run(1f);
        Assert.InRange(rig.Car.EngineRpm, rig.Car.Engine.IdleRpm - 50f, rig.Car.Engine.IdleRpm + 50f);
        Assert.False(rig.Car.Clutch.IsLocked, "standing still the clutch is open and the engine idles");
        rig.Driver.Set(1, 0, 0);
        bool slipped = false;
        float lockedAt = float.NaN;
        rig.Run(2f, () =>
        {
            // The engine speed that would match the wheels with the clutch closed. If the wheels
            // give 1000 rpm here, an open clutch counts as slipping once the engine is above 1300.
            float wheels = rig.Car.RearWheels.Average(w => w.Rpm) * rig.Car.Gearbox.Ratio;
            if (!rig.Car.Clutch.IsLocked && rig.Car.EngineRpm > wheels + 300f) slipped = true;
            // NaN means not locked yet, so only the first lock is recorded.
            if (rig.Car.Clutch.IsLocked && float.IsNaN(lockedAt)) lockedAt = rig.World.Time.Time;
        });
        Assert.True(slipped, "the engine never ran ahead of the wheels on a slipping clutch");
        Assert.False(float.IsNaN(lockedAt), "the clutch never locked");
    }
}
