using System.Runtime.CompilerServices;

namespace Physics;

/// <summary>
/// How much grip a tyre gives for a slip, as a multiple of the load on the wheel: five numbers, read and
/// written as a whole so a change of one of them cannot leave the others half-updated.
/// </summary>
/// <remarks>
/// The shape rises from zero like a parabola to the extremum (its top is flat there, so a tyre at its peak
/// does not snap), eases along a smooth step to the asymptote, and stays flat beyond it. Negative slips
/// give the mirrored force (the curve is odd), so one curve serves driving and braking, left and right.
/// </remarks>
public readonly record struct WheelFrictionCurve(
    float ExtremumSlip,
    float ExtremumValue,
    float AsymptoteSlip,
    float AsymptoteValue,
    float Stiffness)
{
    /// <summary>Longitudinal default: slip ratio 0.15 at the peak, a sliding tyre keeps 80 % of a unit peak.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.15f, 1f, 0.6f, 0.8f, 1f);

    /// <summary>Lateral default: slip angle in radians, peak near 8 degrees, sliding from about 29 degrees.</summary>
    public static WheelFrictionCurve DefaultSideways => new(0.14f, 1f, 0.5f, 0.9f, 1f);

    /// <summary>Grip (force per unit of load) at <paramref name="slip"/>, stiffness included.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float value = EvaluatePositive(s) * Stiffness;
        return slip < 0 ? -value : value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float EvaluatePositive(float s)
    {
        if (!(s > 0)) return 0f; // zero and NaN both give no grip rather than poisoning the solver
        if (ExtremumSlip <= 0f) return AsymptoteValue;
        if (s <= ExtremumSlip)
        {
            float t = s / ExtremumSlip;
            return ExtremumValue * t * (2f - t);
        }
        if (s >= AsymptoteSlip) return AsymptoteValue;
        float u = (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        float smooth = u * u * (3f - 2f * u);
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * smooth;
    }

    /// <summary>
    /// Slip of the curve's real maximum. The "extremum" is only the end of the parabola: with the asymptote
    /// above it (a drift tyre that pushes harder spinning) the curve keeps rising to the asymptote slip.
    /// </summary>
    public float PeakSlip => AsymptoteValue > ExtremumValue && AsymptoteSlip > ExtremumSlip ? AsymptoteSlip : MathF.Max(ExtremumSlip, 0f);

    /// <summary>Grip at <see cref="PeakSlip"/>, stiffness included: the most this curve ever gives.</summary>
    public float PeakValue => MathF.Max(ExtremumSlip > 0f ? ExtremumValue : AsymptoteValue, AsymptoteValue) * Stiffness;

    /// <summary>The same curve with another extremum value, the one knob the handling presets turn.</summary>
    public WheelFrictionCurve WithExtremumValue(float value) => this with { ExtremumValue = value };
}
