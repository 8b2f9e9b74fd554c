namespace Vehicles;

/// <summary>Engine torque in newton metres by RPM, straight lines between the given points, flat beyond the ends.</summary>
public sealed class TorqueCurve
{
    private readonly (float Rpm, float Torque)[] _points;

    public TorqueCurve(params (float Rpm, float Torque)[] points)
    {
        if (points.Length == 0) throw new ArgumentException("A torque curve needs at least one point.", nameof(points));
        _points = points.OrderBy(p => p.Rpm).ToArray();
    }

    public IReadOnlyList<(float Rpm, float Torque)> Points => _points;

    public float Evaluate(float rpm)
    {
        if (rpm <= _points[0].Rpm) return _points[0].Torque;
        for (int i = 1; i < _points.Length; i++)
        {
            if (rpm > _points[i].Rpm) continue;
            var (r0, t0) = _points[i - 1];
            var (r1, t1) = _points[i];
            return t0 + (t1 - t0) * (rpm - r0) / (r1 - r0);
        }
        return _points[^1].Torque;
    }

    /// <summary>Highest torque on the curve.</summary>
    public float Peak => _points.Max(p => p.Torque);
}
