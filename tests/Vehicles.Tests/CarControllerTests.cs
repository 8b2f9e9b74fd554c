/*
 * Drives a simulated car through DrivingRig and checks how gearbox, clutch, speed reading and
 * brakes respond. Each test builds its own rig, sets the pedals through the rig's driver, runs for
 * a while and then reads the car's state.
 */
using Engine;
using Vehicles;

public class CarControllerTests
{
    [Fact]
    public void Accelerating_shifts_up_with_the_clutch_open_and_then_slipping_back_in_before_the_shift_timer_ends()
    {
        using var rig = new DrivingRig();
        rig.Run(1f);
        rig.Driver.Set(1, 0, 0);
        // The checks in the callback run only if a shift is caught in that phase, so these flags
        // keep the test from passing when no shift happens.
        bool sawOpen = false, sawSlippingIn = false;
        rig.Run(6f, () =>
        {
            if (!rig.Car.IsShifting) return;
            if (rig.Car.Clutch.Engagement <= 0f)
            {
                sawOpen = true;
                Assert.All(rig.Car.RearWheels, w => Assert.Equal(0f, w.MotorTorque));
            }
            else if (rig.Car.Clutch.Engagement < 1f && rig.Car.RearWheels.All(w => w.MotorTorque > 0f)) sawSlippingIn = true;
        });
        Assert.True(sawOpen, "the clutch never opened for a change");
        Assert.True(sawSlippingIn, "the clutch never slipped back in during a change");
        // Index 0 is reverse and 1 the gear for pulling away, so 3 means at least two upshifts.
        Assert.True(rig.Car.CurrentGearIndex >= 3, $"gear index {rig.Car.CurrentGearIndex}");
        Assert.True(rig.Car.EngineLoad > 0f);
        Assert.InRange(rig.Car.EngineRpm, 900f, rig.Car.MaxRpm);
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_selects_reverse_and_drives_backwards()
    {
        using var rig = new DrivingRig();
        rig.Run(1f);
        rig.Driver.Set(0, 1, 0);
        rig.Run(3f);
        Assert.Equal(0, rig.Car.CurrentGearIndex);
        Assert.Equal("R", rig.Car.GearLabel);
        Assert.True(rig.Car.ForwardSpeed < -1f, $"forward speed {rig.Car.ForwardSpeed}");
        // Both pedals are released between reversing and throttle, so a direct swap from brake to
        // throttle is not covered.
        rig.Driver.Set(0, 0, 0);
        rig.Run(3f);
        rig.Driver.Set(1, 0, 0);
        rig.Run(1.5f);
        Assert.Equal(1, rig.Car.CurrentGearIndex);
    }

    [Theory]
    [InlineData(SpeedUnit.KilometresPerHour, 3.6f)]
    [InlineData(SpeedUnit.MilesPerHour, 2.2369363f)]
    public void Speed_per_hour_follows_the_unit_setting(SpeedUnit unit, float perMetrePerSecond)
    {
        using var rig = new DrivingRig();
        rig.Car.SpeedUnit = unit;
        rig.Run(1f);
        rig.Driver.Set(1, 0, 0);
        rig.Run(2f);
        // At 10 m/s the reading must be 36 or about 22.37, to two decimals.
        Assert.Equal(rig.Body.Velocity.Length() * perMetrePerSecond, rig.Car.SpeedPerHour, 2);
    }

    [Fact]
    public void With_nobody_at_the_wheel_the_car_holds_still()
    {
        using var rig = new DrivingRig();
        rig.Car.ControlSource = null;
        rig.Run(3f);
        Assert.True(rig.Body.Velocity.Length() < 0.02f);
        // Low speed alone could come from the missing throttle; braking torque on each wheel shows
        // the car is being held.
        Assert.All(rig.Car.AllWheels, w => Assert.True(w.BrakeTorque > 0f));
    }
}
