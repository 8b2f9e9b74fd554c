using System.Runtime.CompilerServices;

namespace Physics;

/// <summary>
/// Finds the forward impulse of a driven or braked tyre implicitly: the impulse J that the tyre gives at
/// the slip that J itself leaves behind. Evaluating the curve at the slip before the impulse would let a
/// strong motor fling the wheel past its peak in one step (and never come back); solved this way a wheel
/// whose torque the tyre can hold stays on the gripping side of the curve, and one that is overpowered
/// slides at the force of its real slip.
/// </summary>
internal static class RollingTyreSolver
{
    private const int Iterations = 6;
    /// <summary>Up to this share of the peak slip the curve's rise is straight to within a few per cent.</summary>
    private const float LinearShare = 0.08f;

    /// <param name="slipBefore">Slip with no tyre impulse yet.</param>
    /// <param name="slipPerImpulse">How much one newton second of tyre impulse reduces the slip (wheel and body inertia).</param>
    /// <param name="loadTimesDt">Load on the tyre times the step: grip times this is an impulse.</param>
    /// <returns>The impulse on the body along the wheel's forward direction (signed like the slip).</returns>
    public static float Solve(in WheelFrictionCurve forward, in WheelFrictionCurve sideways, float sideSlip,
        float slipBefore, float slipPerImpulse, float loadTimesDt)
    {
        float a = MathF.Abs(slipBefore);
        if (!(a > 1e-7f) || !(slipPerImpulse > 0f) || !(loadTimesDt > 0f)) return 0f;
        float sign = MathF.Sign(slipBefore);

        // Rolling wheels, most of them most of the time, sit where the curve is still a straight line: solve that
        // line directly and only walk the curve when the answer lands beyond it.
        float peak = MathF.Max(forward.ExtremumSlip, 1e-4f);
        float ny = MathF.Abs(sideSlip) / MathF.Max(sideways.ExtremumSlip, 1e-4f);
        float slope = ny > 1e-3f
            ? MathF.Abs(forward.Evaluate(ny * peak)) / (ny * peak)
            : 2f * forward.ExtremumValue * forward.Stiffness / peak;
        float linear = a / (1f + slope * loadTimesDt * slipPerImpulse);
        if (linear < peak * LinearShare) return sign * (a - linear) / slipPerImpulse;
        return WalkCurve(forward, sideways, sideSlip, a, sign, peak, slipPerImpulse, loadTimesDt);
    }

    /// <summary>Impulse whose slip, taken by the curve, gives back that impulse: <paramref name="a"/> less what the impulse took off.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Residual(in WheelFrictionCurve forward, in WheelFrictionCurve sideways, float sideSlip,
        float a, float sign, float slipPerImpulse, float loadTimesDt, float s) =>
        MathF.Abs(CombinedSlip.ForwardGrip(forward, sideways, sign * s, sideSlip)) * loadTimesDt - (a - s) / slipPerImpulse;

    /// <summary>The slow path, kept apart so the common straight-line answer carries none of its state.</summary>
    private static float WalkCurve(in WheelFrictionCurve forward, in WheelFrictionCurve sideways, float sideSlip,
        float a, float sign, float peak, float slipPerImpulse, float loadTimesDt)
    {
        // Prefer the gripping branch below the peak whenever the tyre can hold the demand there.
        float lo = 0f, hi = a;
        float flo = 0f, fhi = 0f;
        bool loKnown = false, hiKnown = false;
        if (a > peak)
        {
            // The residual at the peak bounds one end of the bracket: keep it rather than work it out again.
            float atPeak = Residual(forward, sideways, sideSlip, a, sign, slipPerImpulse, loadTimesDt, peak);
            if (atPeak >= 0f) { hi = peak; fhi = atPeak; hiKnown = true; }
            else { lo = peak; flo = atPeak; loKnown = true; }
        }
        if (!loKnown) flo = Residual(forward, sideways, sideSlip, a, sign, slipPerImpulse, loadTimesDt, lo);
        if (!hiKnown) fhi = Residual(forward, sideways, sideSlip, a, sign, slipPerImpulse, loadTimesDt, hi);
        if (flo >= 0f) return sign * (a - lo) / slipPerImpulse;
        if (fhi <= 0f) return sign * (a - hi) / slipPerImpulse;

        // Illinois false position: bracketed, and fast on these smooth curves.
        int side0 = 0;
        float s = hi;
        float tolerance = loadTimesDt * 1e-3f; // a thousandth of the tyre's whole grip is past feeling
        for (int i = 0; i < Iterations; i++)
        {
            s = (lo * fhi - hi * flo) / (fhi - flo);
            float fs = Residual(forward, sideways, sideSlip, a, sign, slipPerImpulse, loadTimesDt, s);
            if (MathF.Abs(fs) < tolerance) break;
            if (fs > 0f)
            {
                hi = s; fhi = fs;
                if (side0 == 1) flo *= 0.5f;
                side0 = 1;
            }
            else
            {
                lo = s; flo = fs;
                if (side0 == -1) fhi *= 0.5f;
                side0 = -1;
            }
            if (hi - lo < 1e-5f) break;
        }
        return sign * (a - s) / slipPerImpulse;
    }
}
