using System.Numerics;
using Engine;

namespace Vehicles;

/// <summary>The rev counter and the speedometer in front of the driver: needles swept by the engine's rpm and the
/// car's speed, seen from the cockpit view.</summary>
public sealed class CarDashboard : Behaviour
{
    /// <summary>The needles' sweep, from the stop at zero to the stop at full scale, in degrees.</summary>
    public const float SweepDegrees = 240f;

    public CarController? Car { get; set; }
    public Transform? RpmNeedle { get; set; }
    public Transform? SpeedNeedle { get; set; }

    /// <summary>Full scale of the speedometer, in the car's speed unit.</summary>
    public float TopSpeed { get; set; } = 260f;

    protected override void OnStart() => Car ??= GetComponent<CarController>();

    protected override void OnLateUpdate()
    {
        if (!Car.IsAlive()) return;
        Point(RpmNeedle, Car!.EngineRpm / MathF.Max(1f, Car.MaxRpm));
        Point(SpeedNeedle, Car.SpeedPerHour / TopSpeed);
    }

    /// <summary>The needle's angle for a share of full scale: from -120° (left stop) to +120° (right stop).</summary>
    public static float NeedleDegrees(float share) => (Math.Clamp(share, 0f, 1f) - 0.5f) * SweepDegrees;

    private static void Point(Transform? needle, float share)
    {
        if (needle is null) return;
        // The gauge faces the driver (+Z); a clockwise sweep seen from the seat is a negative turn about +Z.
        needle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -NeedleDegrees(share) * MathF.PI / 180f);
    }
}
