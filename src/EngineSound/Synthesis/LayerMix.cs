using System.Numerics;

namespace Brannock;

/// <summary>How loud each RPM layer of the wavetable is (low, mid, high, off-load), with equal-power crossfades.</summary>
public static class LayerMix
{
    /// <summary>RPM fraction where the low layer starts handing over to the mid layer, and where it is gone.</summary>
    public const float LowToMidStart = 0.3f, LowToMidEnd = 0.5f;

    /// <summary>The same for mid to high.</summary>
    public const float MidToHighStart = 0.55f, MidToHighEnd = 0.8f;

    /// <summary>Layer weights at <paramref name="rpmFraction"/> and <paramref name="load"/>.</summary>
    /// <param name="offThrottleMode">0: off-load sound from its own layer; 1: the on-load layers alone (the voice
    /// darkens and roughens them instead).</param>
    /// <param name="maxRpmLayer">Only the top layer: the voice of the max-RPM layer.</param>
    public static Vector4 Weights(float rpmFraction, float load, int offThrottleMode, bool maxRpmLayer)
    {
        if (maxRpmLayer) return new Vector4(0f, 0f, 1f, 0f);
        float f = Math.Clamp(rpmFraction, 0f, 1.2f);
        var (low, mid) = Crossfade(f, LowToMidStart, LowToMidEnd);
        var (mid2, high) = Crossfade(f, MidToHighStart, MidToHighEnd);
        var on = new Vector4(low, mid * mid2, high, 0f);
        if (offThrottleMode != 0) return on;
        float l = Math.Clamp(load, 0f, 1f);
        // Equal-power blend between the on-load layers and the off-load layer.
        return on * MathF.Sqrt(l) + new Vector4(0f, 0f, 0f, MathF.Sqrt(1f - l));
    }

    private static (float Out, float In) Crossfade(float x, float start, float end)
    {
        float t = Math.Clamp((x - start) / (end - start), 0f, 1f);
        float angle = t * MathF.PI / 2f;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }
}
