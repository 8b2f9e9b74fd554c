using Engine;

namespace Brannock;

/// <summary>Generated exhaust crackles: a few sharp pops of unburnt fuel, each a click with a short noisy tail
/// through the pipe's resonance.</summary>
public static class CrackleClips
{
    private static readonly Lazy<AudioClip[]> Default = new(() => Build(6, 11));

    /// <summary>The shared default set of six crackles.</summary>
    public static AudioClip[] Standard => Default.Value.ToArray();

    /// <summary>Builds <paramref name="count"/> crackles from <paramref name="seed"/>.</summary>
    public static AudioClip[] Build(int count, int seed)
    {
        var clips = new AudioClip[count];
        for (int c = 0; c < count; c++) clips[c] = BuildOne(new Random(seed * 31 + c), c);
        return clips;
    }

    private static AudioClip BuildOne(Random rng, int index)
    {
        float length = 0.18f + 0.2f * (float)rng.NextDouble();
        var x = new float[(int)(length * ClipSynthesis.Rate)];
        int pops = 2 + rng.Next(4);
        for (int p = 0; p < pops; p++)
        {
            int at = (int)(rng.NextDouble() * 0.7 * x.Length);
            float level = 0.4f + 0.6f * (float)rng.NextDouble();
            float decay = 0.004f + 0.012f * (float)rng.NextDouble();
            for (int i = at; i < x.Length; i++)
            {
                float t = (i - at) / (float)ClipSynthesis.Rate;
                float env = MathF.Exp(-t / decay);
                if (env < 1e-3f) break;
                // A sharp first sample (the pop) and a noisy ring.
                x[i] += level * env * ((i == at ? 1f : 0f) + 0.6f * (float)(rng.NextDouble() * 2 - 1));
            }
        }
        var span = x.AsSpan();
        ClipSynthesis.BandPass(span, 900f + 500f * (float)rng.NextDouble(), 1.2f);
        ClipSynthesis.Edges(span, 48);
        ClipSynthesis.Normalise(span, 0.9f);
        return AudioClip.Create($"crackle {index + 1}", x, ClipSynthesis.Rate);
    }
}
