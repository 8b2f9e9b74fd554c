using System.Numerics;
using Engine;
using Physics;

namespace Vehicles.Multiplayer;

/// <summary>
/// Shows a remote car at the owner's latest pose, gliding from the one before it over the time
/// between the two: no buffer, no prediction. The car becomes a kinematic body so a local car
/// bumps into it instead of through it.
/// </summary>
public sealed class PlainPoseFollower : IRemoteCarFollower
{
    private CarController? _car;
    private Sample _previous;
    private Sample _latest;
    private bool _received;

    private readonly record struct Sample(PlainPose Pose, double ArrivedAt);

    public void Attach(CarController car, Vector3 position, Quaternion rotation)
    {
        _car = car;
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
            if (body.Body is { } simulated) simulated.Kind = BodyKind.Kinematic;
        }
        var spawn = new Sample(new PlainPose(double.NegativeInfinity, position, rotation), 0);
        _previous = _latest = spawn;
        _received = false;
    }

    public void Receive(ReadOnlySpan<byte> payload, double time)
    {
        if (!PlainPose.TryRead(payload, out var pose) || pose.Time <= _latest.Pose.Time) return;
        // The first pose takes over from the spawn pose outright: both are where the owner's car appeared.
        _previous = _received ? _latest : new Sample(pose, time);
        _latest = new Sample(pose, time);
        _received = true;
    }

    public void Update(double time)
    {
        if (_car is not { } car || !car.IsAlive()) return;
        var (position, rotation) = PoseAt(time);
        if (car.GetComponent<Rigidbody>() is { } body) body.Teleport(position, rotation);
        else car.Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>The pose shown at <paramref name="time"/>: the way from the previous sample to the latest, one sending interval long.</summary>
    public (Vector3 Position, Quaternion Rotation) PoseAt(double time)
    {
        double interval = _latest.Pose.Time - _previous.Pose.Time;
        float t = interval > 1e-6 ? (float)Math.Clamp((time - _latest.ArrivedAt) / interval, 0, 1) : 1f;
        return (Vector3.Lerp(_previous.Pose.Position, _latest.Pose.Position, t),
            Quaternion.Slerp(_previous.Pose.Rotation, _latest.Pose.Rotation, t));
    }
}
