using System.Numerics;
using Engine;
using Physics;

namespace Vehicles.Multiplayer.Sync;

/// <summary>
/// The other clients' side of the snapshot stream: a remote car drawn by a <see cref="PoseFollower"/>. The
/// car becomes a kinematic body that moves with the drawn velocity, so a local car that hits it is pushed
/// as by a moving car; its controller shows the streamed engine, gear, steering and wheel spin.
/// </summary>
public sealed class StreamedCarFollower(double sendInterval) : IRemoteCarFollower
{
    private CarController? _car;

    /// <summary>The follower that turns arrivals into drawn poses.</summary>
    public PoseFollower Follower { get; } = new() { SendInterval = sendInterval };

    /// <summary>The state drawn at the latest frame (the spawn pose until the first snapshot is due).</summary>
    public PoseSnapshot Shown { get; private set; }

    public void Attach(CarController car, Vector3 position, Quaternion rotation)
    {
        _car = car;
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
            if (body.Body is { } simulated) simulated.Kind = BodyKind.Kinematic;
        }
        Shown = new PoseSnapshot(0, position, rotation, Vector3.Zero, Vector3.Zero, EngineRpm: car.Engine.IdleRpm);
        car.ShowStream(Shown);
    }

    public void Receive(ReadOnlySpan<byte> payload, double time)
    {
        if (PoseCodec.TryRead(payload, Follower.NewestTime ?? time, out var pose)) Follower.Push(pose, time);
    }

    public void Update(double time)
    {
        if (_car is not { } car || !car.IsAlive() || !Follower.TrySample(time, out var sample)) return;
        Shown = sample.Pose;
        if (car.Body is { } body)
        {
            body.Teleport(Shown.Position, Shown.Rotation, stop: false);
            // The body's own velocity is that of its centre of mass.
            var centre = Vector3.Transform(body.CenterOfMass, Shown.Rotation);
            body.Velocity = Shown.Velocity + Vector3.Cross(Shown.AngularVelocity, centre);
            body.AngularVelocity = Shown.AngularVelocity;
        }
        else
        {
            car.Transform.SetPositionAndRotation(Shown.Position, Shown.Rotation);
        }
        car.ShowStream(Shown);
    }
}
