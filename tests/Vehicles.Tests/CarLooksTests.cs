using Engine;
using Vehicles;

public class CarLooksTests
{
    [Fact]
    public void Brake_lights_brighten_under_the_pedal_of_one_car_only_and_the_rev_needle_follows_the_engine()
    {
        using var rig = new DrivingRig();
        var other = rig.World.Instantiate(rig.World.Templates.Get("Sport Coupe")!, new System.Numerics.Vector3(20, 0, 0), System.Numerics.Quaternion.Identity);
        var lights = rig.Car.GetComponent<CarLights>()!;
        var tail = rig.Car.Transform.Find("Tail light L")!.GameObject.GetComponent<MeshRenderer>()!;
        var otherTail = other.Transform.Find("Tail light L")!.GameObject.GetComponent<MeshRenderer>()!;

        rig.Driver.Set(throttle: 1, brake: 0, steering: 0);
        rig.Run(2f);
        Assert.False(lights.Braking);
        var dash = rig.Car.GetComponent<CarDashboard>()!;
        var needle = rig.Car.Transform.Find("Rev counter")!.Find("Needle pivot")!;
        float expected = -CarDashboard.NeedleDegrees(rig.Car.EngineRpm / rig.Car.MaxRpm);
        float actual = 2 * MathF.Atan2(needle.LocalRotation.Z, needle.LocalRotation.W) * 180 / MathF.PI;
        Assert.Equal(expected, actual, 1f);
        Assert.True(rig.Car.EngineRpm > 1500, $"rpm {rig.Car.EngineRpm}");
        Assert.NotNull(dash);

        rig.Driver.Set(throttle: 0, brake: 1, steering: 0);
        rig.Run(0.2f);

        Assert.True(lights.Braking);
        Assert.Equal(lights.BrakeGlow, tail.Material!.Emission);
        Assert.NotEqual(lights.BrakeGlow, otherTail.SharedMaterial!.Emission);
    }

    [Theory]
    [InlineData(0f, -120f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 120f)]
    [InlineData(1.4f, 120f)]   // past full scale the needle rests on its stop
    public void A_needle_sweeps_from_stop_to_stop(float share, float degrees) =>
        Assert.Equal(degrees, CarDashboard.NeedleDegrees(share), 3);
}
