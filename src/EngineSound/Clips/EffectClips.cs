using System.Collections.Concurrent;
using Engine;

namespace Brannock;

/// <summary>The generated effect clips of the synthesizers, by clip number, exterior and interior.</summary>
/// <remarks>Reverse-gear whine and wind noise have six variants, the reverse beep four. Interior variants are the
/// exterior ones muffled by the body. Loops are seamless: tones hold whole periods, noise is cross-faded.</remarks>
public static class EffectClips
{
    public const int ReverseGearVariants = 6;
    public const int ReverseBeepVariants = 4;
    public const int WindVariants = 6;

    private static readonly ConcurrentDictionary<(string, int, bool), AudioClip> Cache = new();

    /// <summary>Reverse-gear whine number 1..6.</summary>
    public static AudioClip ReverseGear(int number, bool interior = false) =>
        Get("reverse-gear", number, ReverseGearVariants, interior, BuildReverseGear);

    /// <summary>Reverse beep number 1..4.</summary>
    public static AudioClip ReverseBeep(int number, bool interior = false) =>
        Get("reverse-beep", number, ReverseBeepVariants, interior, BuildReverseBeep);

    /// <summary>Wind noise number 1..6.</summary>
    public static AudioClip Wind(int number, bool interior = false) =>
        Get("wind", number, WindVariants, interior, BuildWind);

    /// <summary>All variants in the order a demo panel expects: exterior 1..n, then interior 1..n.</summary>
    public static AudioClip[] All(Func<int, bool, AudioClip> clip, int variants)
    {
        var result = new AudioClip[variants * 2];
        for (int i = 0; i < variants; i++)
        {
            result[i] = clip(i + 1, false);
            result[variants + i] = clip(i + 1, true);
        }
        return result;
    }

    private static AudioClip Get(string kind, int number, int variants, bool interior, Func<int, float[]> build)
    {
        int n = Math.Clamp(number, 1, variants);
        return Cache.GetOrAdd((kind, n, interior), key =>
        {
            var data = build(key.Item2);
            if (key.Item3)
            {
                ClipSynthesis.LowPass(data, 1400f);
                ClipSynthesis.LowPass(data, 1400f);
                ClipSynthesis.Normalise(data, 0.5f);
            }
            return AudioClip.Create($"{kind} {key.Item2}{(key.Item3 ? " interior" : "")}", data, ClipSynthesis.Rate);
        });
    }

    private static float[] BuildReverseGear(int number)
    {
        // Straight-cut gears whine at whole-Hz pitches, so a one-second loop holds whole periods.
        int baseHz = 520 + 160 * number;
        float second = 0.15f + 0.08f * number, third = 0.25f - 0.03f * number;
        var x = new float[ClipSynthesis.Rate];
        var noise = ClipSynthesis.Noise(x.Length + 4800, 100 + number);
        ClipSynthesis.BandPass(noise, baseHz * 2f, 4f);
        var looped = ClipSynthesis.Loop(noise, x.Length);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i / (double)ClipSynthesis.Rate;
            x[i] = (float)(Math.Sin(2 * Math.PI * baseHz * t) + second * Math.Sin(4 * Math.PI * baseHz * t)
                + third * Math.Sin(6 * Math.PI * baseHz * t)) + 0.6f * looped[i];
        }
        ClipSynthesis.Normalise(x, 0.6f);
        return x;
    }

    private static float[] BuildReverseBeep(int number)
    {
        int hz = number switch { 1 => 1000, 2 => 1200, 3 => 1500, _ => 2000 };
        float on = 0.25f + 0.05f * number;
        int period = (int)(ClipSynthesis.Rate * (on * 2f));
        var x = new float[period];
        int onFrames = (int)(on * ClipSynthesis.Rate);
        var tone = x.AsSpan(0, onFrames);
        for (int i = 0; i < onFrames; i++) tone[i] = 0.6f * MathF.Sin(2 * MathF.PI * hz * i / ClipSynthesis.Rate);
        ClipSynthesis.Edges(tone, 240);
        return x;
    }

    private static float[] BuildWind(int number)
    {
        int loop = 2 * ClipSynthesis.Rate;
        var x = ClipSynthesis.Noise(loop + ClipSynthesis.Rate / 4, 200 + number);
        ClipSynthesis.BandPass(x, 250f + 120f * number, 0.7f + 0.15f * number);
        ClipSynthesis.LowPass(x, 2500f + 400f * number);
        var looped = ClipSynthesis.Loop(x, loop);
        ClipSynthesis.Normalise(looped, 0.6f);
        return looped;
    }
}
