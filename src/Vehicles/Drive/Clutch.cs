namespace Vehicles;

/// <summary>
/// The automatic clutch between the engine and the gearbox. It slips while pulling away (biting harder as
/// the engine speeds up, later the more throttle there is), opens and slips back in during a gear change,
/// and opens on the handbrake. Closed, engine and wheels turn as one.
/// </summary>
public sealed class Clutch
{
    /// <summary>Most torque a fully closed clutch holds, newton metres.</summary>
    public float MaxTorque { get; set; } = 650f;

    /// <summary>Share of a gear change during which the clutch is fully open, before it slips back in.</summary>
    public float OpenShareOfShift { get; set; } = 0.45f;

    /// <summary>True while the two plates turn together.</summary>
    public bool IsLocked { get; private set; }

    /// <summary>0 open to 1 closed, this step.</summary>
    public float Engagement { get; private set; }

    private float _lastDrivelineSpeed;
    private bool _hasLastSpeed;

    /// <summary>
    /// How far the clutch is closed: the gear change, the handbrake and, pulling away, the engine's speed
    /// against the bite point the throttle sets.
    /// </summary>
    public float EngagementFor(CarEngine engine, Gearbox gearbox, float drivelineRpm, float throttle, bool handbrake)
    {
        if (handbrake) return 0f;
        float shift = 1f;
        if (gearbox.IsShifting)
        {
            float done = 1f - gearbox.ShiftTimer / MathF.Max(gearbox.ShiftTime, 1e-3f);
            shift = Math.Clamp((done - OpenShareOfShift) / (1f - OpenShareOfShift), 0f, 1f);
        }
        float bitePoint = engine.IdleRpm + 250f + Math.Clamp(throttle, 0f, 1f) * (engine.LaunchRpm - engine.IdleRpm - 250f);
        float reference = MathF.Max(engine.Rpm, MathF.Abs(drivelineRpm));
        float bite = Math.Clamp((reference - engine.IdleRpm) / (bitePoint - engine.IdleRpm), 0f, 1f);
        return MathF.Min(shift, bite * bite * (3f - 2f * bite));
    }

    /// <summary>
    /// One step of the engine against the driveline; returns the torque the clutch hands to the gearbox.
    /// <paramref name="drivelineRpm"/> is the gearbox input's speed (wheels times ratio).
    /// </summary>
    public float Step(float dt, CarEngine engine, float drivelineRpm, float throttle, float engagement)
    {
        Engagement = engagement;
        float capacity = MaxTorque * engagement;
        float driveline = drivelineRpm * CarEngine.RpmToRadians;
        float driveAccel = _hasLastSpeed && dt > 0f ? (driveline - _lastDrivelineSpeed) / dt : 0f;
        _lastDrivelineSpeed = driveline;
        _hasLastSpeed = true;

        if (IsLocked)
        {
            engine.FollowDriveline(drivelineRpm);
            float crank = engine.CrankTorque(throttle);
            // What the plates carry: the engine's torque less what speeds up its own flywheel with the wheels.
            float carried = crank - engine.Inertia * driveAccel;
            if (MathF.Abs(carried) <= capacity && drivelineRpm > engine.IdleRpm * 0.8f) return crank;
            IsLocked = false;
        }

        float crankTorque = engine.CrankTorque(throttle);
        float ahead = engine.AngularVelocity - driveline;
        float clutchTorque = capacity * MathF.Sign(ahead);
        // Let the flywheel meet the driveline but never pass it within a step: the plates stick instead.
        float reach = ahead * engine.Inertia / MathF.Max(dt, 1e-4f);
        float needed = crankTorque + reach; // the clutch torque that lands the engine exactly on the driveline
        if (MathF.Abs(needed) <= capacity && engagement > 0f)
        {
            engine.FollowDriveline(drivelineRpm);
            IsLocked = MathF.Abs(crankTorque) <= capacity && drivelineRpm > engine.IdleRpm * 0.8f;
            return needed;
        }
        engine.Spin(dt, crankTorque - clutchTorque);
        return clutchTorque;
    }

    /// <summary>A clutch of the same make, open (for copies of a car).</summary>
    public Clutch Clone() => new() { MaxTorque = MaxTorque, OpenShareOfShift = OpenShareOfShift };

    public void Reset() { IsLocked = false; Engagement = 0f; _hasLastSpeed = false; }
}
