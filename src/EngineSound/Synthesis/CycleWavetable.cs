using System.Collections.Concurrent;
using System.Numerics;

namespace Brannock;

/// <summary>One engine cycle (two revolutions: every cylinder fires once) as band-limited wavetables.</summary>
/// <remarks>
/// Four RPM layers live side by side at every index (low, mid, high, off-load), so the voice reads all of them
/// with one <see cref="Vector4"/> load and crossfades with a dot product. Each mip level holds fewer harmonics,
/// so fast engines never alias. Built by inverse FFT from the firing spectrum: a pulse per cylinder at its firing
/// angle, delayed, levelled and coloured by the exhaust it feeds, with its own small spread. An even pattern puts
/// the energy on the firing harmonics; an uneven one, or banks heard unequally, on the orders between them.
/// The whole pattern lives in the table, so every engine costs the voice the same per sample.
/// </remarks>
public sealed class CycleWavetable
{
    /// <summary>Samples per engine cycle.</summary>
    public const int Size = 2048;

    /// <summary>Harmonics of the cycle frequency kept by each level.</summary>
    private static readonly int[] LevelHarmonics = [512, 256, 128, 64, 32];

    /// <summary>Highest frequency a table may contain.</summary>
    public const float BandLimitHz = 16000f;

    // Pulse brightness per layer (firing harmonic at which the pulse spectrum has fallen 6 dB) and share of unevenness.
    private static readonly float[] LayerBrightness = [1.4f, 2.4f, 4.0f, 0.9f];
    private static readonly float[] LayerUnevenness = [1.0f, 0.6f, 0.3f, 1.6f];

    private static readonly ConcurrentDictionary<EngineProfile, CycleWavetable> Cache = new();

    private readonly Vector4[][] _levels;

    private CycleWavetable(EngineProfile profile)
    {
        _levels = new Vector4[LevelHarmonics.Length][];
        var variation = CylinderVariation(profile);
        float[] norm = new float[4];
        for (int level = 0; level < LevelHarmonics.Length; level++)
        {
            var table = new Vector4[Size + 1];
            for (int layer = 0; layer < 4; layer++)
            {
                var wave = BuildLayer(profile, variation, layer, LevelHarmonics[level]);
                // Normalise every level by the fullest one, so switching level changes no loudness.
                if (level == 0) norm[layer] = 1f / MathF.Max(1e-6f, PeakOf(wave));
                for (int i = 0; i < Size; i++) Set(ref table[i], layer, wave[i] * norm[layer]);
            }
            table[Size] = table[0];
            _levels[level] = table;
        }
    }

    /// <summary>The shared tables of <paramref name="profile"/>, built on first use.</summary>
    public static CycleWavetable For(EngineProfile profile) => Cache.GetOrAdd(profile, static p => new CycleWavetable(p));

    /// <summary>The fullest level whose harmonics stay below the band limit at <paramref name="cycleHz"/>.</summary>
    public ReadOnlySpan<Vector4> LevelFor(float cycleHz)
    {
        for (int level = 0; level < LevelHarmonics.Length; level++)
            if (LevelHarmonics[level] * cycleHz <= BandLimitHz) return _levels[level];
        return _levels[^1];
    }

    private static (float Level, float Shift)[] CylinderVariation(EngineProfile profile)
    {
        var rng = new Random(profile.Seed);
        var v = new (float, float)[Math.Max(1, profile.Cylinders)];
        for (int c = 0; c < v.Length; c++)
            v[c] = ((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1));
        return v;
    }

    private static float[] BuildLayer(EngineProfile profile, (float Level, float Shift)[] variation, int layer, int harmonics)
    {
        int cylinders = variation.Length;
        var re = new double[Size];
        var im = new double[Size];
        double u = Math.Clamp(profile.Unevenness, 0f, 1f) * LayerUnevenness[layer];
        double brightness = LayerBrightness[layer] * Math.Max(0.05f, profile.PulseSharpness);
        // Each firing: its level, when it leaves its exhaust (a share of the cycle) and its pipe's tone and level.
        var when = new double[cylinders];
        var level = new double[cylinders];
        var pipeBrightness = new double[cylinders];
        for (int c = 0; c < cylinders; c++)
        {
            var pipe = profile.ExhaustFor(c);
            level[c] = (1.0 + 0.5 * u * variation[c].Level) * pipe.Level;
            when[c] = (profile.FiringAngle(c) + pipe.LagDegrees) / EngineProfile.CycleDegrees + 0.04 * u * variation[c].Shift / cylinders;
            pipeBrightness[c] = brightness * Math.Max(0.05f, pipe.Brightness);
        }
        for (int k = 1; k <= harmonics && k < Size / 2; k++)
        {
            double order = k / (double)cylinders;
            double sumRe = 0, sumIm = 0;
            for (int c = 0; c < cylinders; c++)
            {
                double x = order / pipeBrightness[c];
                // Two-pole pulse: fast rise, slower decay, spectrum falling 12 dB per octave past the brightness.
                double magnitude = level[c] / (1.0 + x * x);
                double phase = -2.0 * Math.Atan(x) - 2 * Math.PI * k * when[c];
                sumRe += magnitude * Math.Cos(phase);
                sumIm += magnitude * Math.Sin(phase);
            }
            // Real signal: fill bin k and its mirror (sine-series convention of the inverse transform).
            re[k] = sumRe; im[k] = sumIm;
            re[Size - k] = re[k]; im[Size - k] = -im[k];
        }
        Fft.Inverse(re, im);
        var wave = new float[Size];
        for (int i = 0; i < Size; i++) wave[i] = (float)re[i];
        return wave;
    }

    private static float PeakOf(float[] wave)
    {
        float peak = 0f;
        foreach (var s in wave) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    private static void Set(ref Vector4 v, int layer, float value)
    {
        switch (layer)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            case 2: v.Z = value; break;
            default: v.W = value; break;
        }
    }
}
