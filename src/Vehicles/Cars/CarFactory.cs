using System.Numerics;
using Engine;
using Physics;

namespace Vehicles;

/// <summary>
/// Builds a car template from a <see cref="CarSpec"/>: rigid body and colliders, four wheel colliders with
/// their drawn wheels, the car controller, the sound-effects object and a simple body of boxes.
/// The car's origin is on the ground under its middle, so a spawn point on the road places it right.
/// </summary>
public static class CarFactory
{
    private const float SuspensionTravel = 0.2f;
    private const float RestCompression = 0.1f;

    public static GameObject BuildTemplate(World world, CarSpec carSpec)
    {
        var car = world.CreateTemplateObject(carSpec.Name);
        car.Tag = "Player";
        float floor = carSpec.WheelRadius + 0.14f;

        var body = car.AddComponent<Rigidbody>();
        body.Mass = carSpec.Mass;
        // Kept low (about axle height): with tyres this grippy a realistic centre of mass would tip the car over
        // before it slid, and a car that slides is more fun than one that rolls.
        body.CenterOfMass = new Vector3(0, carSpec.WheelRadius + 0.08f, 0);
        body.InertiaBox = new Vector3(carSpec.Width, carSpec.Height, carSpec.Length);

        // One box from the sills to the roof: cars hit walls and each other with their body; one shape per car
        // keeps twenty cars in a jam cheap to collide.
        var hull = car.AddComponent<BoxCollider>();
        hull.Size = new Vector3(carSpec.Width, carSpec.Height * 0.78f, carSpec.Length);
        hull.Center = new Vector3(0, floor + carSpec.Height * 0.39f, 0);

        CarBodyLook.Build(world, car, carSpec, floor);

        var front = new List<WheelCollider>();
        var rear = new List<WheelCollider>();
        float mountY = carSpec.WheelRadius + SuspensionTravel - RestCompression;
        foreach (var (name, x, z) in WheelPlaces(carSpec))
        {
            var wheel = world.CreateTemplateObject(name, car);
            wheel.Transform.LocalPosition = new Vector3(x, mountY, z);
            var collider = wheel.AddComponent<WheelCollider>();
            ConfigureWheel(collider, carSpec, isFront: z < 0);
            (z < 0 ? front : rear).Add(collider);
            CarBodyLook.BuildWheel(world, car, collider, carSpec);
        }

        var controller = car.AddComponent<CarController>();
        controller.FrontWheels = front.ToArray();
        controller.RearWheels = rear.ToArray();
        controller.Layout = carSpec.Layout;
        controller.DifferentialLockTorque = carSpec.DifferentialLockTorque;
        controller.Engine = new CarEngine(carSpec.Torque, 900f, carSpec.MaxRpm) { Inertia = carSpec.EngineInertia };
        controller.Gearbox = new Gearbox(carSpec.GearRatios, 3.2f, carSpec.FinalDrive)
        {
            UpshiftRpm = carSpec.MaxRpm - 600f,
            DownshiftRpm = carSpec.MaxRpm * 0.4f,
        };

        TyreEffects.Build(world, car, front.Concat(rear).ToArray());

        var sounds = world.CreateTemplateObject("Sounds", car);
        sounds.AddComponent<CarSoundEffects>();
        CarSoundEffects.CreateEngineSoundObjects(world, sounds);
        return car;
    }

    private static IEnumerable<(string Name, float X, float Z)> WheelPlaces(CarSpec carSpec)
    {
        float x = carSpec.Track / 2f;
        float z = carSpec.Wheelbase / 2f;
        yield return ("WheelFL", -x, -z);
        yield return ("WheelFR", x, -z);
        yield return ("WheelRL", -x, z);
        yield return ("WheelRR", x, z);
    }

    private static void ConfigureWheel(WheelCollider wheel, CarSpec carSpec, bool isFront)
    {
        float cornerMass = carSpec.Mass / 4f;
        wheel.Radius = carSpec.WheelRadius;
        wheel.Mass = 18f;
        wheel.SuspensionDistance = SuspensionTravel;
        // Spring sized so the car rests at mid travel; damper a little under critical for a settled ride.
        wheel.Spring = cornerMass * 9.81f / RestCompression;
        wheel.Damper = 2f * 0.55f * MathF.Sqrt(wheel.Spring * cornerMass);
        wheel.ForceAppPointDistance = carSpec.WheelRadius * 0.55f;
        wheel.ForwardFriction = new WheelFrictionCurve(0.12f, 1f, 0.5f, 0.7f, 1f);
        wheel.SidewaysFriction = new WheelFrictionCurve(isFront ? 0.16f : 0.14f, 1f, 0.55f, 1.1f, 1f);
    }
}
