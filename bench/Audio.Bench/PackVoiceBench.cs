using Brannock;

namespace Audio.Bench;

/// <summary>Every sound pack's voice (exterior and interior) swept through its own rev range on one core.</summary>
/// <remarks>Each voicing is measured a few times and keeps its best run, so a stray collection, a JIT tier-up or
/// another process on the machine does not make one pack look slower than its voice is.</remarks>
public static class PackVoiceBench
{
    private const int Runs = 3;

    /// <summary>Real-time ratio of each pack, the slower of its two voicings.</summary>
    public static IReadOnlyList<(string Pack, double RealtimeRatio)> Run(float audioSecondsPerVoice) =>
        EngineSoundPacks.All.Select(p => (p.Name, Math.Min(Best(p, p.Exterior, audioSecondsPerVoice), Best(p, p.Interior, audioSecondsPerVoice))))
            .ToList();

    /// <summary>A pack's name as a figure's name: "Cross-plane V8" becomes "cross_plane_v8".</summary>
    public static string Slug(string name) =>
        new string(name.ToLowerInvariant().Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());

    private static double Best(EngineSoundPack pack, EngineVoicing voicing, float seconds) =>
        Enumerable.Range(0, Runs)
            .Max(_ => VoiceBench.Run(pack.Profile, voicing, pack.IdleRpm, pack.RedlineRpm, seconds / Runs).RealtimeRatio);
}
