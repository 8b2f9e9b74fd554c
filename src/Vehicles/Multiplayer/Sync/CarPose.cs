using System.Numerics;

namespace Vehicles.Multiplayer.Sync;

/// <summary>Takes a <see cref="PoseSnapshot"/> of a driven car, as of its latest physics step.</summary>
public static class CarPose
{
    /// <summary>
    /// The car's pose and state; <paramref name="time"/> is the moment of its latest physics step on the owner's
    /// clock. Velocities are those of the car's origin (the body reports its centre of mass).
    /// </summary>
    public static PoseSnapshot Capture(CarController car, double time, int respawn)
    {
        var body = car.Body;
        if (body is null) return new PoseSnapshot(time, car.Transform.Position, car.Transform.Rotation, Vector3.Zero, Vector3.Zero, Respawn: respawn);
        var rotation = body.Rotation;
        var angular = body.AngularVelocity;
        var originVelocity = body.Velocity + Vector3.Cross(angular, -Vector3.Transform(body.CenterOfMass, rotation));
        return new PoseSnapshot(time, body.Position, rotation, originVelocity, angular,
            SteerAngle: Average(car.FrontWheels, w => w.SteerAngle),
            FrontWheelSpin: Average(car.FrontWheels, w => w.Rpm) * MathF.PI / 30f,
            RearWheelSpin: Average(car.RearWheels, w => w.Rpm) * MathF.PI / 30f,
            EngineRpm: car.EngineRpm,
            Throttle: car.ControlSource?.Throttle ?? 0f,
            Brake: car.ControlSource?.Brake ?? 0f,
            GearIndex: car.CurrentGearIndex,
            IsShifting: car.IsShifting,
            Handbrake: car.ControlSource?.Handbrake ?? false,
            Respawn: respawn);
    }

    private static float Average(Physics.WheelCollider[] wheels, Func<Physics.WheelCollider, float> value)
    {
        if (wheels.Length == 0) return 0f;
        float sum = 0f;
        foreach (var w in wheels) sum += value(w);
        return sum / wheels.Length;
    }
}
