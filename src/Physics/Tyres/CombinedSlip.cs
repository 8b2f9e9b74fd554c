using System.Runtime.CompilerServices;

namespace Physics;

/// <summary>
/// Couples the forward and sideways curves: a tyre has one patch of rubber, so slip in one direction uses up
/// grip in the other. A spinning or locked tyre therefore slides sideways too, which is what makes a
/// handbrake turn or a power-over drift possible.
/// </summary>
/// <remarks>
/// Each slip is measured in units of its own extremum slip; the length of that pair says how far the patch is
/// into its curve, and each direction gets its curve at that common depth, shared out by its part of the pair.
/// With one slip at zero this is exactly the single curve.
/// </remarks>
public static class CombinedSlip
{
    /// <summary>Grip in each direction, per unit of load (signed like the slips).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (float Forward, float Sideways) Grip(
        in WheelFrictionCurve forward, in WheelFrictionCurve sideways, float forwardSlip, float sidewaysSlip)
    {
        float exF = MathF.Max(forward.ExtremumSlip, 1e-4f);
        float exS = MathF.Max(sideways.ExtremumSlip, 1e-4f);
        float nx = forwardSlip / exF;
        float ny = sidewaysSlip / exS;
        float n = MathF.Sqrt(nx * nx + ny * ny);
        if (!(n > 1e-6f)) return (0f, 0f);
        float fx = forward.Evaluate(n * exF) * (nx / n);
        float fy = sideways.Evaluate(n * exS) * (ny / n);
        return (fx, fy);
    }

    /// <summary>Forward grip only, per unit of load (the inner loop of the rolling solve needs no more).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float ForwardGrip(in WheelFrictionCurve forward, in WheelFrictionCurve sideways, float forwardSlip, float sidewaysSlip)
    {
        float exF = MathF.Max(forward.ExtremumSlip, 1e-4f);
        float nx = forwardSlip / exF;
        float ny = sidewaysSlip / MathF.Max(sideways.ExtremumSlip, 1e-4f);
        float n = MathF.Sqrt(nx * nx + ny * ny);
        return n > 1e-6f ? forward.Evaluate(n * exF) * (nx / n) : 0f;
    }
}
