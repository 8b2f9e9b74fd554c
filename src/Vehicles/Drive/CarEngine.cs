namespace Vehicles;

/// <summary>
/// The engine: a flywheel with its own inertia, driven by the torque curve at the throttle and slowed by its
/// friction, held above idle by an idle governor and below maximum RPM by a rev limiter that cuts the fuel.
/// Its speed is its own while the clutch slips or is open; through a closed clutch the wheels carry it.
/// </summary>
public sealed class CarEngine
{
    public CarEngine(TorqueCurve torque, float idleRpm, float maxRpm)
    {
        Torque = torque;
        IdleRpm = idleRpm;
        MaxRpm = maxRpm;
        Rpm = idleRpm;
    }

    public TorqueCurve Torque { get; }
    public float IdleRpm { get; }
    public float MaxRpm { get; }

    /// <summary>Flywheel, crank and gearbox input shaft, kg·m².</summary>
    public float Inertia { get; set; } = 0.25f;

    /// <summary>Engine speed at which the clutch has fully bitten when pulling away at full throttle.</summary>
    public float LaunchRpm { get; set; } = 4200f;

    /// <summary>Drag torque of a closed throttle at maximum RPM (engine braking), newton metres.</summary>
    public float EngineBraking { get; set; } = 60f;

    /// <summary>How far below maximum RPM the limiter lets the fuel back in: the size of its bounce.</summary>
    public float LimiterBounce { get; set; } = 220f;

    public float Rpm { get; private set; }

    /// <summary>Engine speed in radians per second.</summary>
    public float AngularVelocity => Rpm * RpmToRadians;

    /// <summary>Torque asked of the engine against the torque it has at this speed, 0..1 (0 with the throttle released).</summary>
    public float Load { get; private set; }

    /// <summary>True while the rev limiter holds the fuel back.</summary>
    public bool LimiterCutting { get; private set; }

    internal const float RpmToRadians = 2f * MathF.PI / 60f;

    /// <summary>
    /// Net torque on the crank for a throttle at the present speed: combustion (nothing while the limiter
    /// cuts), friction that grows with speed, and the idle governor's push below idle.
    /// </summary>
    public float CrankTorque(float throttle)
    {
        throttle = Math.Clamp(throttle, 0f, 1f);
        if (Rpm >= MaxRpm) LimiterCutting = true;
        else if (Rpm < MaxRpm - LimiterBounce) LimiterCutting = false;
        float combustion = LimiterCutting ? 0f : Torque.Evaluate(Rpm) * throttle;
        float friction = EngineBraking * Math.Clamp(Rpm / MaxRpm, 0f, 1f) * (1f - throttle * 0.7f);
        // The governor opens the throttle a little below idle, so a declutched engine settles there.
        float governor = Math.Clamp((IdleRpm - Rpm) / 150f, 0f, 1f) * Torque.Evaluate(IdleRpm) * 0.5f;
        return combustion - friction + governor;
    }

    /// <summary>The engine speed the closed clutch gives it (the wheels through the gearbox).</summary>
    public void FollowDriveline(float rpm) => Rpm = Math.Clamp(rpm, 0f, MaxRpm + LimiterBounce);

    /// <summary>Turns the flywheel on by its own torque balance for <paramref name="dt"/>.</summary>
    public void Spin(float dt, float netTorque) =>
        FollowDriveline(Rpm + netTorque / MathF.Max(Inertia, 1e-3f) * dt / RpmToRadians);

    /// <summary>What the sound and the dashboard call load: the throttle as the engine is asked for it.</summary>
    public void SetLoad(float load) => Load = Math.Clamp(load, 0f, 1f);

    /// <summary>An engine of the same make, at idle (for copies of a car).</summary>
    public CarEngine Clone() => new(Torque, IdleRpm, MaxRpm)
    {
        Inertia = Inertia, LaunchRpm = LaunchRpm, EngineBraking = EngineBraking, LimiterBounce = LimiterBounce,
    };

    public void Reset() { Rpm = IdleRpm; Load = 0f; LimiterCutting = false; }

    /// <summary>Takes speed and load as another client's engine reported them (a car shown from a stream).</summary>
    public void Show(float rpm, float load)
    {
        Rpm = Math.Clamp(rpm, 0f, MaxRpm);
        Load = Math.Clamp(load, 0f, 1f);
    }
}
