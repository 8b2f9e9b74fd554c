namespace Engine;

/// <summary>A mono PCM sound held in memory. Clips are made by code and never change once built,
/// so the audio thread may read them while the main thread hands them around.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name, for logs and tests.</summary>
    public string Name { get; }

    /// <summary>Frames per second of the clip's data.</summary>
    public int SampleRate { get; }

    /// <summary>Number of sample frames.</summary>
    public int Frames => _samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    /// <summary>The samples, read-only.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Builds a clip over a copy of <paramref name="samples"/> (mono, -1..1).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        return new AudioClip(name, samples.ToArray(), sampleRate);
    }

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s)";
}
