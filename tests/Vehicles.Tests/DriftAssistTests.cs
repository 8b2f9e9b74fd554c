using Engine;
using Vehicles;

public class DriftAssistTests
{
    [Fact]
    public void The_players_car_drives_with_the_drift_assist_and_the_H_key_switches_it_off_and_on()
    {
        using var rig = new DrivingRig();
        var player = PlayerController.GetOrCreate(rig.World);
        player.Initialize(rig.Car);
        Assert.True(rig.Car.DriftAssistOn);
        rig.Host.TapKey(Key.H);
        rig.Run(0.1f);
        Assert.False(rig.Car.DriftAssistOn);
        rig.Host.TapKey(Key.H);
        rig.Run(0.1f);
        Assert.True(rig.Car.DriftAssistOn);
    }

    [Theory]
    [InlineData(20f, -1f, 45f)] // sliding right in a left-hand corner, steering left: into the corner, deep
    [InlineData(20f, 0f, 28f)]  // no steering: hold the angle
    [InlineData(20f, 1f, 0f)]   // steering right, out of the corner: catch it
    [InlineData(-20f, 1f, 45f)] // the mirror: a right-hand corner, steering right is into it
    public void The_keys_ask_for_a_deep_angle_a_held_one_or_the_catch(float slip, float steering, float asked) =>
        Assert.Equal(asked, new DriftAssist().AskedAngle(slip, steering));

    [Fact]
    public void Swinging_past_the_asked_angle_the_assist_counter_steers_along_the_slide_eases_the_drive_and_brakes_the_outer_front()
    {
        var assist = new DriftAssist();
        assist.Step(1f / 60f, 30f, 15f, 0f, 34f);
        var step = assist.Step(1f / 60f, 40f, 15f, 0f, 34f); // 12 degrees past the held angle, growing fast
        Assert.True(step.Assisting);
        Assert.True(step.SteerAngle > 30f, $"counter-steer {step.SteerAngle:0}");
        Assert.True(step.DriveShare < 0.5f, $"drive share {step.DriveShare:0.00}");
        Assert.True(step.OuterFrontBrake > 0f);
        var calm = new DriftAssist().Step(1f / 60f, 3f, 15f, 0f, 34f);
        Assert.False(calm.Assisting, "a car that is not sliding is left alone");
    }
}
