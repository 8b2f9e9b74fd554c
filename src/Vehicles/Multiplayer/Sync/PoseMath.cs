using System.Numerics;

namespace Vehicles.Multiplayer.Sync;

/// <summary>Curves through snapshots: cubic Hermite for position, and the same idea for rotation.</summary>
public static class PoseMath
{
    /// <summary>Position and velocity at share <paramref name="s"/> of the way from a to b, <paramref name="span"/> seconds apart.</summary>
    public static (Vector3 Position, Vector3 Velocity) Hermite(Vector3 p0, Vector3 v0, Vector3 p1, Vector3 v1, float span, float s)
    {
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        var position = h00 * p0 + h10 * span * v0 + h01 * p1 + h11 * span * v1;
        float d00 = 6 * s2 - 6 * s, d10 = 3 * s2 - 4 * s + 1, d01 = -6 * s2 + 6 * s, d11 = 3 * s2 - 2 * s;
        var velocity = span > 1e-6f ? (d00 * p0 + d01 * p1) / span + d10 * v0 + d11 * v1 : v1;
        return (position, velocity);
    }

    /// <summary>
    /// Rotation between two snapshots: each end turned on by its own angular velocity towards the moment,
    /// blended with the Hermite weight, so the car leaves and reaches each snapshot turning as it was sent.
    /// </summary>
    public static Quaternion Rotation(Quaternion q0, Vector3 w0, Quaternion q1, Vector3 w1, float span, float s)
    {
        var fromStart = Turn(q0, w0, s * span);
        var fromEnd = Turn(q1, w1, -(1f - s) * span);
        float weight = s * s * (3f - 2f * s);
        return Quaternion.Normalize(Quaternion.Slerp(fromStart, fromEnd, weight));
    }

    /// <summary><paramref name="q"/> turned for <paramref name="seconds"/> at world angular velocity <paramref name="w"/>.</summary>
    public static Quaternion Turn(Quaternion q, Vector3 w, float seconds)
    {
        float rate = w.Length();
        if (rate < 1e-6f || seconds == 0f) return q;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / rate, rate * seconds) * q);
    }

    /// <summary>Angle in radians between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot);
    }
}
