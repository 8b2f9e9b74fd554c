using System.Numerics;

namespace Engine.Audio;

/// <summary>The doppler shift of a moving source heard by a moving listener.</summary>
public static class Doppler
{
    /// <summary>Largest share of the speed of sound a velocity may count for, so the shift stays between 1/3 and 3.</summary>
    public const float MaxSpeedShare = 0.5f;

    /// <summary>Frequency factor f'/f = (c − L·vL) / (c − L·vS), with vL and vS the listener's and the source's
    /// velocity along the line from source to listener and L the doppler level; 1 when the level is 0.</summary>
    public static float PitchFactor(Vector3 listenerPosition, Vector3 listenerVelocity,
        Vector3 sourcePosition, Vector3 sourceVelocity, float dopplerLevel, float speedOfSound = AudioFormat.SpeedOfSound)
    {
        if (!(dopplerLevel > 0f) || !(speedOfSound > 0f)) return 1f;
        var sourceToListener = listenerPosition - sourcePosition;
        float d = sourceToListener.Length();
        if (d < 1e-4f) return 1f;
        var u = sourceToListener / d;
        float limit = MaxSpeedShare * speedOfSound / dopplerLevel;
        float vl = Math.Clamp(Vector3.Dot(listenerVelocity, u), -limit, limit);
        float vs = Math.Clamp(Vector3.Dot(sourceVelocity, u), -limit, limit);
        float factor = (speedOfSound - dopplerLevel * vl) / (speedOfSound - dopplerLevel * vs);
        return float.IsFinite(factor) ? factor : 1f;
    }
}
