namespace Brannock;

/// <summary>A value smoothed once per block and ramped linearly across it, so parameter steps never click.</summary>
internal struct BlockRamp
{
    public float Current;
    public float Step;

    /// <summary>Moves toward <paramref name="target"/> by the share <paramref name="coefficient"/> over
    /// <paramref name="frames"/> samples; <see cref="Next"/> then walks there.</summary>
    public void Begin(float target, float coefficient, int frames)
    {
        float end = Current + (target - Current) * coefficient;
        Step = (end - Current) / frames;
    }

    public float Next() => Current += Step;

    /// <summary>Smoothing share of one block for a time constant of <paramref name="seconds"/>.</summary>
    public static float Coefficient(float seconds, int frames, float sampleRate) =>
        seconds <= 0f ? 1f : 1f - MathF.Exp(-frames / (seconds * sampleRate));
}
