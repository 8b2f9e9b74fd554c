/*
 * Puts the test car through settling, standing, accelerating, braking and steering, and checks the
 * resulting motion against broad physical limits. Apart from the drop test, each test first lets
 * the car settle for a second. The moving cases then set a velocity with matching wheel spin, or
 * apply inputs through the callback that Run invokes before every step.
 */
using System.Numerics;
using Physics;

public class WheelDynamicsTests
{
    [Fact]
    public void Dropped_car_settles_within_two_seconds_and_stays_put()
    {
        using var rig = new TestCarRig(dropHeight: 0.8f);
        rig.Run(2f);
        Assert.True(rig.Body.Velocity.Length() < 0.05f, $"still moving at {rig.Body.Velocity}");
        Assert.All(rig.Wheels, w => Assert.True(w.IsGrounded));
        Vector3 settled = rig.Body.Position;
        rig.Run(5f);
        Assert.True(Vector3.Distance(settled, rig.Body.Position) < 0.01f, $"crept from {settled} to {rig.Body.Position}");
    }

    [Fact]
    public void Wheels_carry_the_weight_of_the_car_at_rest()
    {
        using var rig = new TestCarRig();
        rig.Run(1.0f);
        float load = rig.Wheels.Sum(w => w.Load);
        // The weight is 1400 × 9.81 = 13734 N, so the summed load must lie between about 13047 and
        // 14421.
        Assert.InRange(load, TestCarRig.Mass * 9.81f * 0.95f, TestCarRig.Mass * 9.81f * 1.05f);
        // Keeps each spring off both ends of its travel, so the load is carried by the suspension
        // and not by a stop.
        Assert.All(rig.Wheels, w => Assert.InRange(w.Compression, 0.01f, w.SuspensionDistance - 0.01f));
    }

    [Fact]
    public void Motor_torque_on_the_rear_wheels_drives_the_car_forward_and_no_faster_than_grip_allows()
    {
        using var rig = new TestCarRig();
        rig.Run(1f);
        // Waking the body in every step keeps a car that has come to rest from sleeping through
        // the torque.
        rig.Run(2f, () => { rig.Wheels[2].MotorTorque = 600; rig.Wheels[3].MotorTorque = 600; rig.Body.WakeUp(); });
        Vector3 forward = Vector3.Transform(-Vector3.UnitZ, rig.Body.Rotation);
        float speed = Vector3.Dot(rig.Body.Velocity, forward);
        Assert.True(speed > 3f, $"speed {speed}");
        // Rear tyres alone carry about half the weight: acceleration stays under peak grip times that share.
        Assert.True(speed / 2f < 0.6f * 9.81f * rig.Wheels[2].ForwardFriction.ExtremumValue, $"speed {speed}");
        Assert.True(MathF.Abs(rig.Body.Velocity.X) < 0.05f);
    }

    [Fact]
    public void Locked_brakes_stop_a_rolling_car()
    {
        using var rig = new TestCarRig();
        rig.Run(1f);
        rig.Body.WakeUp();
        rig.Body.Velocity = new Vector3(0, 0, -15f);
        // Spin equal to speed over radius makes the wheels roll without slip at the start, so the
        // slowing comes from the brakes and not from tyres being dragged up to speed.
        foreach (var w in rig.Wheels) w.AngularVelocity = 15f / w.Radius;
        rig.Run(4f, () => { foreach (var w in rig.Wheels) w.BrakeTorque = 5000; });
        Assert.True(rig.Body.Velocity.Length() < 0.05f);
        Assert.All(rig.Wheels, w => Assert.Equal(0f, w.AngularVelocity, 2));
    }

    [Fact]
    public void Steered_front_wheels_turn_the_car_right_for_a_positive_angle()
    {
        using var rig = new TestCarRig();
        rig.Run(1f);
        rig.Body.WakeUp();
        rig.Body.Velocity = new Vector3(0, 0, -10f);
        foreach (var w in rig.Wheels) w.AngularVelocity = 10f / w.Radius;
        rig.Run(1f, () => { rig.Wheels[0].SteerAngle = 15; rig.Wheels[1].SteerAngle = 15; });
        Assert.True(rig.Body.Position.X > 0.5f, $"x {rig.Body.Position.X}");
        // With Y up and -Z forward, a right turn is a negative rotation about Y and moves the car
        // towards +X.
        Assert.True(rig.Body.AngularVelocity.Y < -0.2f, $"yaw rate {rig.Body.AngularVelocity.Y}");
    }
}
