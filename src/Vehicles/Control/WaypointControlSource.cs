using System.Numerics;

namespace Vehicles;

/// <summary>
/// A simple AI driver: follows a closed loop of points by steering at a point ahead on the loop, and holds
/// a cruising speed, slowing for sharp turns. Enough for traffic and benchmark laps.
/// </summary>
public sealed class WaypointControlSource : CarControlSource
{
    private readonly Vector3[] _loop;
    private readonly string _name;
    private int _next;

    public WaypointControlSource(IEnumerable<Vector3> loop, string name = "Traffic")
    {
        _loop = loop.ToArray();
        if (_loop.Length < 2) throw new ArgumentException("A loop needs at least two points.", nameof(loop));
        _name = name;
    }

    /// <summary>Cruising speed in metres per second.</summary>
    public float CruiseSpeed { get; set; } = 14f;
    /// <summary>Speed for a turn of ninety degrees or more.</summary>
    public float TurnSpeed { get; set; } = 7f;
    public float Lookahead { get; set; } = 9f;

    public override string Kind => "WaypointDriver";
    protected override string? OwnerName => _name;

    /// <summary>Index of the loop point being driven to.</summary>
    public int NextPoint => _next;

    public override void Poll(CarController car)
    {
        Vector3 position = car.Transform.Position;
        Vector3 target = _loop[_next];
        if (Flat(target - position).Length() < Lookahead) _next = (_next + 1) % _loop.Length;
        target = _loop[_next];

        Vector3 local = Vector3.Transform(target - position, Quaternion.Inverse(car.Transform.Rotation));
        float bearing = MathF.Atan2(local.X, -local.Z);
        float steering = Math.Clamp(bearing / (car.MaxSteerAngle * MathF.PI / 180f), -1f, 1f);
        float wanted = MathF.Abs(bearing) > 0.5f ? TurnSpeed : CruiseSpeed;
        float error = wanted - car.ForwardSpeed;
        Throttle = Math.Clamp(error * 0.4f, 0f, 1f);
        Brake = Math.Clamp(-error * 0.3f, 0f, 1f);
        Steering = steering;
        Handbrake = false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
