namespace Vehicles;

/// <summary>
/// Holds a drift at the angle the player asks for, for a keyboard whose steering keys are only on or off:
/// steering into the corner asks for a deep angle, no steering for a moderate one, steering out of it for
/// none (the catch). The assist counter-steers the front wheels along the slide and trims the drive to hold
/// that angle, as a drift driver's hands and right foot would. It acts only on a slide setup while sliding.
/// </summary>
public sealed class DriftAssist
{
    /// <summary>Body slip in degrees the assist holds with the steering into the corner and with none.</summary>
    public float DeepAngle { get; set; } = 45f;
    public float HoldAngle { get; set; } = 28f;

    /// <summary>Speed above walking pace, m/s, from which the assist holds the whole asked angle.</summary>
    public float FullAngleSpeed { get; set; } = 8f;

    /// <summary>Slip in degrees from which the car counts as sliding and the assist takes part.</summary>
    public float EngageAngle { get; set; } = 6f;

    /// <summary>Extra counter-steer per degree the slip is past the asked angle, and per degree per second it grows.</summary>
    public float AngleGain { get; set; } = 0.9f;
    public float RateGain { get; set; } = 0.25f;

    /// <summary>Brake torque on the outer front wheel per degree past the asked angle (stability control), and its most.</summary>
    public float StabiliseTorquePerDegree { get; set; } = 120f;
    public float MaxStabiliseTorque { get; set; } = 2500f;

    /// <summary>Degrees past the asked angle over which the drive is taken back to <see cref="LeastDrive"/>.</summary>
    public float DriveBand { get; set; } = 14f;
    public float LeastDrive { get; set; } = 0.15f;

    private float _lastSlip;
    private bool _hasLast;

    /// <summary>True while the last step was assisted.</summary>
    public bool Active { get; private set; }

    /// <summary>The angle asked for: the player's steering read against the way the car is sliding.</summary>
    public float AskedAngle(float slip, float steering)
    {
        // Sliding to the right (slip above 0) the car turns left: steering left is into the corner.
        float intoCorner = -MathF.Sign(slip) * steering;
        if (intoCorner > 0.5f) return DeepAngle;
        if (intoCorner < -0.5f) return 0f;
        return HoldAngle;
    }

    /// <summary>
    /// Works out one step: whether to assist, the front wheels' angle (degrees, positive right) and the share
    /// of the driver's throttle to keep.
    /// </summary>
    public AssistedControls Step(float dt, float slip, float forwardSpeed, float steering, float maxSteerAngle)
    {
        float rate = _hasLast && dt > 0f ? (MathF.Abs(slip) - MathF.Abs(_lastSlip)) / dt : 0f;
        _lastSlip = slip;
        _hasLast = true;
        Active = forwardSpeed > 4f && MathF.Abs(slip) > EngageAngle;
        if (!Active) return AssistedControls.None;

        // Slow, a slide is a spin in the making: the angle asked for grows in with the speed.
        float asked = AskedAngle(slip, steering) * Math.Clamp((forwardSpeed - 4f) / FullAngleSpeed, 0f, 1f);
        float excess = MathF.Abs(slip) - asked;
        // Front wheels along the direction of travel, then more counter-steer the further past the asked
        // angle the tail is and the faster it swings out; less (into the corner) when the angle is short.
        float counter = MathF.Abs(slip) + AngleGain * excess + RateGain * rate;
        float angle = MathF.Sign(slip) * Math.Clamp(counter, -maxSteerAngle, maxSteerAngle);
        // Anticipate: an angle growing fast is an angle that will be past the mark a moment later.
        float ahead = excess + rate * 0.15f;
        float share = ahead > 0f ? Math.Clamp(1f - ahead / DriveBand, LeastDrive, 1f) : 1f;
        // Past the mark and still swinging out, the outer front brake pulls the nose back, as stability control does.
        float stabilise = ahead > 0f ? Math.Min(ahead * StabiliseTorquePerDegree, MaxStabiliseTorque) : 0f;
        return new AssistedControls(true, angle, share, stabilise);
    }

    public DriftAssist Clone() => new()
    {
        DeepAngle = DeepAngle, HoldAngle = HoldAngle, FullAngleSpeed = FullAngleSpeed, EngageAngle = EngageAngle, AngleGain = AngleGain,
        RateGain = RateGain, DriveBand = DriveBand, LeastDrive = LeastDrive,
        StabiliseTorquePerDegree = StabiliseTorquePerDegree, MaxStabiliseTorque = MaxStabiliseTorque,
    };
}
