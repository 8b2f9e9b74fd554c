/*
 * Turns a car upside down, lets it settle for three seconds, then taps R and expects it upright
 * with its wheels on the ground two seconds later.
 */
using System.Numerics;
using Engine;
using Vehicles;

public class ResetTests
{
    [Fact]
    public void R_puts_a_car_lying_on_its_roof_back_on_its_wheels()
    {
        using var rig = new DrivingRig();
        var player = PlayerController.GetOrCreate(rig.World);
        player.Initialize(rig.Car);
        rig.Body.Teleport(new Vector3(0, 1.5f, -10), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
        rig.Run(3f);
        Assert.True(rig.Car.Transform.Up.Y < 0, "the car should be lying on its roof");
        rig.Host.TapKey(Key.R);
        rig.Run(2f);
        Assert.True(rig.Car.Transform.Up.Y > 0.99f);
        Assert.All(rig.Car.AllWheels, w => Assert.True(w.IsGrounded));
    }
}
