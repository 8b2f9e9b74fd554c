using System.Numerics;

namespace Engine.Audio;

/// <summary>Distance fade and stereo placement of a 3D source, the standard curves of game audio.</summary>
public static class Attenuation
{
    /// <summary>How much of the far ear's signal a source fully to one side keeps (a soft head shadow, never a hard pan).</summary>
    public const float FarEarFloor = 0.3f;

    /// <summary>Gain (0..1) of a source at <paramref name="distance"/> metres.</summary>
    /// <remarks>Logarithmic: 1 inside <paramref name="minDistance"/>, then minDistance / distance, held from
    /// <paramref name="maxDistance"/> on. Linear: 1 at the minimum distance falling straight to 0 at the maximum.</remarks>
    public static float DistanceGain(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        float min = MathF.Max(minDistance, 1e-4f);
        float max = MathF.Max(maxDistance, min);
        if (!(distance > min)) return 1f;
        return mode switch
        {
            AudioRolloffMode.Linear => max <= min ? 0f : Math.Clamp((max - distance) / (max - min), 0f, 1f),
            _ => min / MathF.Min(distance, max),
        };
    }

    /// <summary>Gain of a source whose 3D share is <paramref name="spatialBlend"/> (0 = plain 2D, 1 = fully 3D).</summary>
    public static float BlendedGain(float distanceGain, float spatialBlend)
    {
        float b = Math.Clamp(spatialBlend, 0f, 1f);
        return 1f + (distanceGain - 1f) * b;
    }

    /// <summary>Side of the listener the source is on: -1 fully left, 0 ahead or behind, 1 fully right.</summary>
    public static float Pan(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 sourcePosition)
    {
        var toSource = sourcePosition - listenerPosition;
        float d = toSource.Length();
        if (d < 1e-4f) return 0f;
        var right = Vector3.Transform(Vector3.UnitX, listenerRotation);
        return Math.Clamp(Vector3.Dot(toSource / d, right), -1f, 1f);
    }

    /// <summary>Left and right gains for a pan; the near ear keeps full level and the far ear drops to
    /// <see cref="FarEarFloor"/> at the side, so a source ahead stays at unity in both ears like a 2D one.</summary>
    public static (float Left, float Right) PanGains(float pan, float spatialBlend)
    {
        float p = Math.Clamp(pan, -1f, 1f) * Math.Clamp(spatialBlend, 0f, 1f);
        float drop = 1f - FarEarFloor;
        float left = 1f - drop * MathF.Max(0f, p);
        float right = 1f - drop * MathF.Max(0f, -p);
        return (left, right);
    }
}
