using System.Numerics;

namespace Vehicles;

/// <summary>
/// A simple AI driver: follows a closed loop of points by steering at a point ahead on the loop, and holds
/// a cruising speed, slowing for sharp turns. Enough for traffic and benchmark laps. With
/// <see cref="DriftInCorners"/> it slides through the corners instead, as a drift driver would: a flick of
/// the handbrake on the way in to break the tail loose, then the throttle to hold the slide (the car's own
/// counter-steer assist catches it), easing off when the slide grows past <see cref="DriftAngle"/>.
/// </summary>
public sealed class WaypointControlSource : CarControlSource
{
    private readonly Vector3[] _loop;
    private readonly string _name;
    private int _next;
    private float _flick;
    private float _sinceFlick = 10f;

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

    /// <summary>Slide through the corners instead of taking them on grip (best with a slide setup).</summary>
    public bool DriftInCorners { get; set; }
    /// <summary>Body slip in degrees a drifting driver holds; more and it lifts.</summary>
    public float DriftAngle { get; set; } = 28f;
    /// <summary>Turn of the road ahead, in radians, from which a drifting driver calls it a corner.</summary>
    public float CornerBearing { get; set; } = 0.5f;
    /// <summary>Seconds the handbrake is pulled to start a slide.</summary>
    public float FlickTime { get; set; } = 0.2f;

    public override string Kind => "WaypointDriver";
    protected override string? OwnerName => _name;

    /// <summary>Index of the loop point being driven to.</summary>
    public int NextPoint => _next;

    /// <summary>Drives on from the loop point after the one nearest to <paramref name="position"/> (a car put down anywhere).</summary>
    public void StartNear(Vector3 position)
    {
        int nearest = 0;
        for (int i = 1; i < _loop.Length; i++)
            if (Flat(_loop[i] - position).LengthSquared() < Flat(_loop[nearest] - position).LengthSquared()) nearest = i;
        _next = (nearest + 1) % _loop.Length;
    }

    /// <summary>Where a car that lost the loop (stuck, turned round) is put back: the point it drives to, and the way to the one after.</summary>
    public (Vector3 Position, Vector3 Heading) Rejoin()
    {
        var at = _loop[(_next + _loop.Length - 1) % _loop.Length];
        var heading = Flat(_loop[_next] - at);
        return (at, heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : -Vector3.UnitZ);
    }

    public override void Poll(CarController car)
    {
        Vector3 position = car.Transform.Position;
        Vector3 target = _loop[_next];
        if (Flat(target - position).Length() < Lookahead) _next = (_next + 1) % _loop.Length;
        target = _loop[_next];

        float bearing = Bearing(car, target);
        float steering = Math.Clamp(bearing / (car.MaxSteerAngle * MathF.PI / 180f), -1f, 1f);
        Steering = steering;
        if (DriftInCorners && Drift(car, MathF.Max(MathF.Abs(bearing), RoadTurnAhead()))) return;
        float wanted = MathF.Abs(bearing) > 0.5f ? TurnSpeed : CruiseSpeed;
        float error = wanted - car.ForwardSpeed;
        Throttle = Math.Clamp(error * 0.4f, 0f, 1f);
        Brake = Math.Clamp(-error * 0.3f, 0f, 1f);
        Handbrake = false;
    }

    /// <summary>Drives a corner sideways; false on a straight, where the cruise control drives. <paramref name="turn"/>
    /// is how far the road ahead bends away from the heading, in radians.</summary>
    private bool Drift(CarController car, float turn)
    {
        float dt = car.World.Time.FixedDeltaTime;
        _sinceFlick += dt;
        _flick = MathF.Max(0f, _flick - dt);
        float slip = MathF.Abs(car.BodySlipAngle);
        bool corner = turn > CornerBearing;
        if (!corner && slip < 12f && _flick <= 0f) return false;
        if (corner && slip < 10f && car.ForwardSpeed > TurnSpeed + 4f && _flick <= 0f)
        {
            // Too fast to throw it in: brake in a straight line first.
            Handbrake = false;
            Throttle = 0f;
            Brake = 0.6f;
            return true;
        }
        if (corner && slip < 10f && car.ForwardSpeed > TurnSpeed * 0.6f && _sinceFlick > 1.5f)
        {
            _flick = FlickTime;
            _sinceFlick = 0f;
        }
        Handbrake = _flick > 0f;
        Brake = 0f;
        Throttle = Handbrake ? 0.2f : slip > DriftAngle * 1.6f ? 0f : slip > DriftAngle ? 0.25f : 0.75f;
        return true;
    }

    /// <summary>How far the road turns over the next few points, in radians: a corner seen coming before the car is in it.</summary>
    private float RoadTurnAhead()
    {
        int n = _loop.Length;
        Vector3 now = Flat(_loop[_next] - _loop[(_next + n - 1) % n]);
        Vector3 ahead = Flat(_loop[(_next + 3) % n] - _loop[(_next + 2) % n]);
        if (now.LengthSquared() < 1e-6f || ahead.LengthSquared() < 1e-6f) return 0f;
        float cos = Vector3.Dot(Vector3.Normalize(now), Vector3.Normalize(ahead));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f));
    }

    /// <summary>Angle in radians from the car's heading to <paramref name="point"/>, positive to the right.</summary>
    private static float Bearing(CarController car, Vector3 point)
    {
        Vector3 local = Vector3.Transform(point - car.Transform.Position, Quaternion.Inverse(car.Transform.Rotation));
        return MathF.Atan2(local.X, -local.Z);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
