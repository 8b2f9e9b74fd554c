namespace Engine.Audio;

/// <summary>Keeps the summed mix inside full scale: transparent below the knee, a smooth tanh curve above it.</summary>
/// <remarks>Twenty engines near the listener can sum past 1; hard clipping would crackle, this rounds the peaks.</remarks>
public sealed class SoftLimiter
{
    /// <summary>Level below which samples pass unchanged.</summary>
    public const float Knee = 0.8f;

    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            float a = MathF.Abs(x);
            if (a <= Knee) continue;
            if (!float.IsFinite(x)) { samples[i] = 0f; continue; }
            float over = (a - Knee) / (1f - Knee);
            samples[i] = MathF.CopySign(Knee + (1f - Knee) * MathF.Tanh(over), x);
        }
    }

    /// <summary>The limiter's curve for one sample (for tests and meters).</summary>
    public static float Shape(float x)
    {
        Span<float> one = [x];
        new SoftLimiter().Process(one);
        return one[0];
    }
}
