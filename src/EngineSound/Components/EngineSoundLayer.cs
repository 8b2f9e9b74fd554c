using Engine;

namespace Brannock;

/// <summary>A layer of the engine sound with its own audio source and a volume curve over the RPM fraction
/// (the max-RPM layer: the scream near the limit).</summary>
public sealed class EngineSoundLayer : ICopiedWithComponent
{
    /// <summary>Volume over the RPM fraction.</summary>
    public SoundCurve VolumeCurve { get; set; } = new((0f, 0f), (0.8f, 0f), (0.93f, 0.6f), (1f, 1f));

    /// <summary>The layer's source, made by the synthesizer when it is heard; null while it has none.</summary>
    public AudioSource? Source { get; internal set; }

    /// <summary>True when the layer has a live audio source.</summary>
    public bool HasSource => Source.IsAlive();

    /// <summary>A copied synthesizer gets the curve and builds its own source.</summary>
    public object CopyFor(ObjectRemap remap)
    {
        var mapped = Source is null ? null : remap.Map(Source);
        return new EngineSoundLayer
        {
            VolumeCurve = new SoundCurve(VolumeCurve.Keys.ToArray()),
            Source = ReferenceEquals(mapped, Source) ? null : mapped,
        };
    }
}
