using Engine;

namespace Vehicles;

/// <summary>What makes one car model: size, mass, engine, gearing, drive and paint.</summary>
public sealed record CarSpec(
    string Name,
    float Mass,
    float Length,
    float Width,
    float Height,
    float Wheelbase,
    float Track,
    float WheelRadius,
    DriveLayout Layout,
    TorqueCurve Torque,
    float MaxRpm,
    float[] GearRatios,
    float FinalDrive,
    Color Paint,
    Color Trim)
{
    /// <summary>Most torque the driven axle's limited-slip differential hands from the faster wheel to the slower,
    /// newton metres (0 open). A slide setup locks the rear one.</summary>
    public float DifferentialLockTorque { get; init; } = 400f;

    /// <summary>Flywheel, crank and gearbox input, kg·m²: how heavily the revs rise and fall.</summary>
    public float EngineInertia { get; init; } = 0.25f;

    /// <summary>A light rear-drive coupe: the drifter.</summary>
    public static CarSpec SportCoupe => new("Sport Coupe", 1300f, 4.3f, 1.82f, 1.28f, 2.6f, 1.56f, 0.33f, DriveLayout.RearWheelDrive,
        new TorqueCurve((1000, 290), (3000, 380), (4800, 430), (6200, 410), (7200, 340)), 7200f,
        new[] { 2.9f, 2.05f, 1.55f, 1.24f, 1.02f, 0.84f }, 3.7f, new Color(0.82f, 0.1f, 0.08f), new Color(0.08f, 0.08f, 0.09f))
    {
        DifferentialLockTorque = 500f,
    };

    /// <summary>A short four-wheel-drive hatch: quick off the line, safe in the wet.</summary>
    public static CarSpec RallyHatch => new("Rally Hatch", 1220f, 3.95f, 1.76f, 1.42f, 2.5f, 1.52f, 0.32f, DriveLayout.AllWheelDrive,
        new TorqueCurve((1000, 250), (2800, 360), (4200, 380), (6000, 340), (7000, 290)), 7000f,
        new[] { 3.4f, 2.25f, 1.65f, 1.3f, 1.05f, 0.86f }, 3.9f, new Color(0.12f, 0.35f, 0.85f), new Color(0.95f, 0.8f, 0.15f))
    {
        DifferentialLockTorque = 250f, // mild at both ends, or four-wheel drive pushes straight on
        // A rally engine's light flywheel: four driven wheels carry it, and it must rev quickly enough to keep
        // all four spinning in a slide.
        EngineInertia = 0.1f,
    };

    /// <summary>A long, heavy rear-drive V8 with torque everywhere.</summary>
    public static CarSpec MuscleV8 => new("Muscle V8", 1620f, 4.8f, 1.9f, 1.33f, 2.85f, 1.62f, 0.35f, DriveLayout.RearWheelDrive,
        new TorqueCurve((1000, 430), (2500, 540), (4000, 580), (5500, 520), (6400, 440)), 6400f,
        new[] { 2.9f, 1.95f, 1.45f, 1.15f, 0.95f, 0.78f }, 3.55f, new Color(0.95f, 0.72f, 0.08f), new Color(0.05f, 0.05f, 0.05f))
    {
        DifferentialLockTorque = 700f,
    };

    public static IReadOnlyList<CarSpec> All => new[] { SportCoupe, RallyHatch, MuscleV8 };
}
