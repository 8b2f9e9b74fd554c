namespace Vehicles;

/// <summary>
/// The engine: speed from the driven wheels through the gearbox, held between idle and maximum RPM, and the
/// torque it gives for a throttle. Pulling away, a slipping clutch lets the engine run above wheel speed.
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

    /// <summary>Engine speed the clutch slips up to when pulling away at full throttle.</summary>
    public float LaunchRpm { get; set; } = 3500f;

    /// <summary>Drag torque of a closed throttle at maximum RPM (engine braking), newton metres.</summary>
    public float EngineBraking { get; set; } = 60f;

    /// <summary>How quickly the engine speed follows its target, per second (flywheel inertia).</summary>
    public float Response { get; set; } = 12f;

    public float Rpm { get; private set; }

    /// <summary>Throttle the engine works against, 0 when released.</summary>
    public float Load { get; private set; }

    /// <summary>
    /// Moves the engine speed towards what the wheels dictate (or the launch speed while the clutch slips, or a
    /// free rev while declutched) and returns the torque at the crank.
    /// </summary>
    public float Update(float dt, float wheelDrivenRpm, float throttle, bool clutchOpen)
    {
        throttle = Math.Clamp(throttle, 0f, 1f);
        Load = throttle;
        float target;
        if (clutchOpen) target = IdleRpm + throttle * (MaxRpm - IdleRpm) * 0.75f;
        else target = MathF.Max(MathF.Abs(wheelDrivenRpm), IdleRpm + throttle * (LaunchRpm - IdleRpm));
        target = Math.Clamp(target, IdleRpm, MaxRpm);
        float blend = 1f - MathF.Exp(-Response * dt);
        // Locked to the wheels the engine follows them at once; only the slipping clutch and free revs lag.
        Rpm = !clutchOpen && MathF.Abs(wheelDrivenRpm) >= target - 1f ? target : Rpm + (target - Rpm) * blend;
        if (clutchOpen) return 0f;
        if (Rpm >= MaxRpm - 1f && throttle > 0f) return 0f; // limiter cuts the fuel
        float drive = Torque.Evaluate(Rpm) * throttle;
        // Engine braking only resists the wheels turning the engine; below idle the clutch is out,
        // so a car at rest is never pushed.
        float turned = MathF.Abs(wheelDrivenRpm) < IdleRpm ? 0f : wheelDrivenRpm / MaxRpm;
        float braking = EngineBraking * (1f - throttle) * Math.Clamp(turned, -1f, 1f);
        return drive - braking;
    }

    /// <summary>An engine of the same make, at idle (for copies of a car).</summary>
    public CarEngine Clone() => new(Torque, IdleRpm, MaxRpm) { LaunchRpm = LaunchRpm, EngineBraking = EngineBraking, Response = Response };

    public void Reset() { Rpm = IdleRpm; Load = 0f; }

    /// <summary>Takes speed and load as another client's engine reported them (a car shown from a stream).</summary>
    public void Show(float rpm, float load)
    {
        Rpm = Math.Clamp(rpm, 0f, MaxRpm);
        Load = Math.Clamp(load, 0f, 1f);
    }
}
