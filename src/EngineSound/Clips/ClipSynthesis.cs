namespace Brannock;

/// <summary>Small helpers for building effect clips by code.</summary>
internal static class ClipSynthesis
{
    public const int Rate = Engine.Audio.AudioFormat.SampleRate;

    /// <summary>Deterministic white noise in -1..1.</summary>
    public static float[] Noise(int frames, int seed)
    {
        var rng = new Random(seed);
        var x = new float[frames];
        for (int i = 0; i < frames; i++) x[i] = (float)(rng.NextDouble() * 2 - 1);
        return x;
    }

    public static void LowPass(Span<float> x, float hz)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * hz / Rate);
        float y = 0f;
        for (int i = 0; i < x.Length; i++) x[i] = y += (x[i] - y) * a;
    }

    public static void BandPass(Span<float> x, float hz, float q)
    {
        var filter = Biquad.BandPass(hz, q, Rate);
        for (int i = 0; i < x.Length; i++) x[i] = filter.Process(x[i]);
    }

    /// <summary>Scales to the given peak.</summary>
    public static void Normalise(Span<float> x, float peak)
    {
        float max = 0f;
        foreach (var s in x) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < x.Length; i++) x[i] *= k;
    }

    /// <summary>Makes a seamless loop of <paramref name="loopFrames"/> from a longer render by fading its tail into its head.</summary>
    public static float[] Loop(float[] longer, int loopFrames)
    {
        int fade = longer.Length - loopFrames;
        var loop = longer[..loopFrames];
        for (int i = 0; i < fade; i++)
        {
            float t = i / (float)fade;
            loop[i] = loop[i] * MathF.Sqrt(t) + longer[loopFrames + i] * MathF.Sqrt(1f - t);
        }
        return loop;
    }

    /// <summary>Fades the first and last <paramref name="frames"/> in and out, so a one-shot starts and ends at zero.</summary>
    public static void Edges(Span<float> x, int frames)
    {
        frames = Math.Min(frames, x.Length / 2);
        for (int i = 0; i < frames; i++)
        {
            float g = i / (float)frames;
            x[i] *= g;
            x[^(i + 1)] *= g;
        }
    }
}
