namespace Engine.Audio;

/// <summary>Everything the audio thread needs for one frame; three of these rotate through <see cref="SnapshotExchange"/>.</summary>
public sealed class MixSnapshot
{
    /// <summary>Order of publication; the consumer only takes a newer one.</summary>
    public long Sequence;

    /// <summary>Game time of the frame in mix frames (seconds × 48000), for renderers that follow game time.</summary>
    public long SampleClock;

    public ListenerFrame Listener;

    /// <summary>Sources of the frame; the first <see cref="Count"/> are valid.</summary>
    public SourceFrame[] Sources = new SourceFrame[64];

    public int Count;

    /// <summary>Generator parameters, <see cref="AudioFormat.GeneratorParameterCount"/> per source, in source order.</summary>
    public float[] Parameters = new float[64 * AudioFormat.GeneratorParameterCount];

    /// <summary>Highest slot number in use plus one, so the mixer sizes its voice table once.</summary>
    public int SlotCapacity;

    /// <summary>Makes room for <paramref name="count"/> sources; grows only, on the main thread.</summary>
    public void EnsureCapacity(int count)
    {
        if (Sources.Length >= count) return;
        int size = Math.Max(count, Sources.Length * 2);
        Array.Resize(ref Sources, size);
        Array.Resize(ref Parameters, size * AudioFormat.GeneratorParameterCount);
    }

    /// <summary>The parameter floats of source <paramref name="index"/>.</summary>
    public Span<float> ParametersOf(int index) =>
        Parameters.AsSpan(index * AudioFormat.GeneratorParameterCount, AudioFormat.GeneratorParameterCount);
}
