/*
 * Sets a full right trigger and a half-right stick on the world's input and checks that both
 * values reach the car's control source unchanged, and that the car then drives off with its front
 * wheels turned right.
 */
using Engine;
using Vehicles;

public class GamepadTests
{
    [Fact]
    public void A_plugged_in_gamepad_drives_with_triggers_and_stick()
    {
        using var rig = new DrivingRig();
        var player = PlayerController.GetOrCreate(rig.World);
        player.Initialize(rig.Car);
        rig.Run(1f);
        rig.World.Input.GamepadConnected = true;
        rig.World.Input.SetAxis(GamepadAxis.RightTrigger, 1f);
        rig.World.Input.SetAxis(GamepadAxis.LeftX, 0.5f);
        rig.Run(2f);
        Assert.Equal(1f, rig.Car.ControlSource!.Throttle);
        Assert.Equal(0.5f, rig.Car.ControlSource.Steering);
        Assert.True(rig.Car.ForwardSpeed > 3f);
        Assert.True(rig.Car.FrontWheels.All(w => w.SteerAngle > 0f), "right on the stick steers right");
    }
}
