namespace EngineSound.Tests;

/// <summary>Measurements on rendered buffers: level, spectrum peaks, steps between samples.</summary>
public static class SignalAnalysis
{
    public static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var s in x) sum += s * (double)s;
        return Math.Sqrt(sum / Math.Max(1, x.Length));
    }

    public static double Mean(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var s in x) sum += s;
        return sum / Math.Max(1, x.Length);
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        float p = 0;
        foreach (var s in x) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    /// <summary>Largest jump between neighbouring samples: a click shows as a step far above the signal's own.</summary>
    public static float MaxStep(ReadOnlySpan<float> x)
    {
        float m = 0;
        for (int i = 1; i < x.Length; i++) m = MathF.Max(m, MathF.Abs(x[i] - x[i - 1]));
        return m;
    }

    /// <summary>Magnitude of the Hann-windowed signal at <paramref name="hz"/> (Goertzel).</summary>
    public static double Magnitude(ReadOnlySpan<float> x, double hz, double sampleRate)
    {
        double w = 2 * Math.PI * hz / sampleRate;
        double coeff = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        int n = x.Length;
        for (int i = 0; i < n; i++)
        {
            double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
            double s = x[i] * hann + coeff * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        return Math.Sqrt(Math.Max(0, s1 * s1 + s2 * s2 - coeff * s1 * s2)) / n;
    }

    /// <summary>Frequency of the strongest component between <paramref name="lowHz"/> and <paramref name="highHz"/>.</summary>
    public static double PeakFrequency(ReadOnlySpan<float> x, double lowHz, double highHz, double sampleRate)
    {
        double best = lowHz, bestMag = -1;
        for (double f = lowHz; f <= highHz; f *= 1.002)
        {
            double m = Magnitude(x, f, sampleRate);
            if (m > bestMag) { bestMag = m; best = f; }
        }
        return best;
    }

    /// <summary>Spectral centroid estimated from the mean absolute step against the mean level
    /// (brighter sounds move more between samples).</summary>
    public static double Brightness(ReadOnlySpan<float> x)
    {
        double steps = 0, level = 0;
        for (int i = 1; i < x.Length; i++)
        {
            steps += Math.Abs(x[i] - x[i - 1]);
            level += Math.Abs(x[i]);
        }
        return steps / Math.Max(1e-12, level);
    }

    /// <summary>RMS of consecutive windows of <paramref name="window"/> samples.</summary>
    public static double[] WindowedRms(ReadOnlySpan<float> x, int window)
    {
        var result = new double[x.Length / window];
        for (int i = 0; i < result.Length; i++) result[i] = Rms(x.Slice(i * window, window));
        return result;
    }
}
