using System.Numerics;
using Engine;
using Physics;
using Vehicles;
using Vehicles.Multiplayer.Sync;

namespace Sync.Bench;

/// <summary>
/// Records the owner's drive once, before the clock starts: a car with the slide setup driven by the
/// drifting waypoint driver round a loop of two long corners and two short ones on open ground.
/// </summary>
public static class DriftLap
{
    /// <summary>Grip of the slide setup the game's drift mode writes into the wheels.</summary>
    private const float DriftForwardGrip = 0.5f, DriftSidewaysGrip = 1.5f;

    public static (PoseTrack Track, float MaxSlipDegrees, float TopSpeed) Record(double seconds)
    {
        using var host = new HeadlessHost();
        var world = host.World;
        PhysicsWorld.Install(world);
        CarTemplates.RegisterAll(world);
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
        var loop = Loop().ToArray();
        var start = loop[0];
        var heading = MathUtil.LookRotation(Vector3.Normalize(loop[1] - loop[0]), Vector3.UnitY);
        var car = world.Instantiate(world.Templates.Get("Sport Coupe")!, start, heading).GetComponent<CarController>()!;
        foreach (var w in car.AllWheels)
        {
            w.ForwardFriction = w.ForwardFriction with { ExtremumValue = DriftForwardGrip };
            w.SidewaysFriction = w.SidewaysFriction with { ExtremumValue = DriftSidewaysGrip };
        }
        car.ControlSource = new WaypointControlSource(loop, "Bench") { DriftInCorners = true, CruiseSpeed = 20f, TurnSpeed = 11f };

        host.RunFor(4f); // up to speed before the recording starts
        var steps = new List<PoseSnapshot>();
        float maxSlip = 0f, top = 0f;
        double begin = world.Time.TimeAsDouble;
        while (world.Time.TimeAsDouble - begin < seconds)
        {
            host.RunFrames(1);
            double stepTime = world.Time.TimeAsDouble - world.Time.FixedAlpha * world.Time.FixedDeltaTime;
            if (steps.Count > 0 && stepTime <= steps[^1].Time) continue;
            steps.Add(CarPose.Capture(car, stepTime, 0));
            maxSlip = MathF.Max(maxSlip, MathF.Abs(car.BodySlipAngle));
            top = MathF.Max(top, car.Body!.Velocity.Length());
        }
        // A lap that never got going would make every figure below meaningless: stop here instead.
        if (top < 10f || maxSlip < 10f) throw new InvalidOperationException($"The recorded lap did not drift (top speed {top:F1} m/s, largest slip {maxSlip:F1} degrees).");
        return (new PoseTrack(steps), maxSlip, top);
    }

    /// <summary>A stadium loop: two 120 m straights joined by half circles of 35 m radius, points every 10 m or so.</summary>
    private static IEnumerable<Vector3> Loop()
    {
        const float length = 120f, radius = 35f;
        for (float x = 0; x < length; x += 12f) yield return new Vector3(x, 0, 0);
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 10;
            yield return new Vector3(length + radius * MathF.Cos(a), 0, radius + radius * MathF.Sin(a));
        }
        for (float x = length; x > 0; x -= 12f) yield return new Vector3(x, 0, 2 * radius);
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 10;
            yield return new Vector3(radius * MathF.Cos(a), 0, radius + radius * MathF.Sin(a));
        }
    }
}
