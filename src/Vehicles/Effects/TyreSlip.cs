using Physics;

namespace Vehicles;

/// <summary>How hard a tyre is sliding, measured against its own grip curves.</summary>
public static class TyreSlip
{
    /// <summary>
    /// Forward and sideways slip, each divided by the slip at which its curve peaks, combined as a length:
    /// below 1 the tyre still grips, above 1 it is past its peak and sliding. 0 for a wheel in the air.
    /// </summary>
    public static float Combined(WheelCollider wheel)
    {
        if (!wheel.IsGrounded) return 0f;
        float forward = wheel.ForwardSlip / MathF.Max(wheel.ForwardFriction.ExtremumSlip, 1e-3f);
        float sideways = wheel.SidewaysSlip / MathF.Max(wheel.SidewaysFriction.ExtremumSlip, 1e-3f);
        float combined = MathF.Sqrt(forward * forward + sideways * sideways);
        return float.IsFinite(combined) ? combined : 0f;
    }
}
