using System.Numerics;
using Engine;
using Physics;
using Vehicles;
using Vehicles.Multiplayer.Sync;

public class StreamedCarTests
{
    /// <summary>What an owner would send at <paramref name="t"/>: rolling along -Z at 10 m/s, revving up, steering left, rear wheels spinning.</summary>
    private static PoseSnapshot Owner(double t) => new(t,
        new Vector3(0, 0, -10f * (float)t), Quaternion.Identity, new Vector3(0, 0, -10f), Vector3.Zero,
        SteerAngle: -15f, FrontWheelSpin: 30f, RearWheelSpin: 60f, EngineRpm: 2000f + 1000f * (float)t,
        Throttle: 0.8f, GearIndex: 2);

    private static (DrivingRig Rig, StreamedCarFollower Follower) Remote()
    {
        var rig = new DrivingRig();
        rig.Car.ControlSource = null;
        var follower = new StreamedCarFollower(0.05);
        follower.Attach(rig.Car, Vector3.Zero, Quaternion.Identity);
        return (rig, follower);
    }

    /// <summary>Runs the remote copy for <paramref name="seconds"/>, the owner's snapshots arriving 80 ms after they were taken.</summary>
    private static void Stream(DrivingRig rig, StreamedCarFollower follower, double seconds, Func<double, PoseSnapshot> owner)
    {
        double sent = 0;
        double end = rig.World.Time.TimeAsDouble + seconds;
        while (rig.World.Time.TimeAsDouble < end)
        {
            double now = rig.World.Time.TimeAsDouble;
            while (sent + 0.08 <= now)
            {
                follower.Receive(PoseCodec.Encode(owner(sent)), now);
                sent += 0.05;
            }
            rig.Host.RunFrames(1);
            follower.Update(rig.World.Time.TimeAsDouble);
        }
    }

    [Fact]
    public void A_remote_cars_wheels_and_rpm_follow_the_stream()
    {
        var (rig, follower) = Remote();
        using var _ = rig;
        Stream(rig, follower, 2.0, Owner);

        var shown = follower.Shown;
        Assert.True(rig.Car.FollowsStream);
        Assert.True(rig.Body.IsKinematic);
        Assert.InRange(rig.Car.EngineRpm, Owner(shown.Time).EngineRpm - 20f, Owner(shown.Time).EngineRpm + 20f);
        Assert.InRange(rig.Car.EngineLoad, 0.75f, 0.85f);
        Assert.Equal(2, rig.Car.CurrentGearIndex);
        Assert.All(rig.Car.FrontWheels, w => Assert.InRange(w.SteerAngle, -15.5f, -14.5f));
        // Spin as sent at the start of each step; the road drags it a little within the step.
        Assert.All(rig.Car.RearWheels, w => Assert.InRange(w.Rpm * MathF.PI / 30f, 40f, 61f));
        Assert.True(rig.Car.RearWheels[0].ForwardSlip > rig.Car.FrontWheels[0].ForwardSlip, "the spinning rear slips more than the front");
        Assert.InRange(Vector3.Distance(rig.Car.Transform.Position, Owner(shown.Time).Position), 0f, 0.05f);
        Assert.InRange(rig.Car.ForwardSpeed, 9.5f, 10.5f);
    }

    [Fact]
    public void The_drawn_wheels_turn_with_the_streamed_spin()
    {
        var (rig, follower) = Remote();
        using var _ = rig;
        var wheel = rig.Car.RearWheels[0];
        var visual = rig.World.FindObjectsOfType<WheelVisual>().First(v => v.Wheel == wheel);
        Stream(rig, follower, 1.0, Owner);
        var before = Quaternion.Inverse(rig.Car.Transform.Rotation) * visual.Transform.Rotation;
        Stream(rig, follower, 1.0 / 60, Owner);
        var after = Quaternion.Inverse(rig.Car.Transform.Rotation) * visual.Transform.Rotation;
        // About 60 rad/s: a frame turns the wheel by about a radian.
        Assert.InRange(PoseMath.Angle(before, after), 0.5f, 1.5f);
    }

    [Fact]
    public void A_local_car_that_drives_into_a_remote_car_is_stopped_by_it()
    {
        var (rig, follower) = Remote();
        using var _ = rig;
        var parked = new PoseSnapshot(0, new Vector3(0, 0, -30), Quaternion.Identity, Vector3.Zero, Vector3.Zero, EngineRpm: 900);
        var local = rig.World.Instantiate(rig.World.Templates.Get("Sport Coupe")!, new Vector3(0.3f, 0, 0), Quaternion.Identity).GetComponent<CarController>()!;
        var driver = new ScriptedControlSource("Local");
        local.ControlSource = driver;
        driver.Set(1, 0, 0);
        float closest = float.MaxValue;
        for (int i = 0; i < 8 * 60; i++)
        {
            Stream(rig, follower, 1.0 / 60, t => parked with { Time = t });
            closest = MathF.Min(closest, local.Transform.Position.Z);
        }
        // The remote car stands at -30 with its nose at about -32; the local car's nose is about 2 m ahead of its origin.
        Assert.True(closest > -30f + 1f, $"the local car got to z = {closest}");
        Assert.InRange(Vector3.Distance(rig.Car.Transform.Position, parked.Position), 0f, 0.05f);
    }
}
