using Brannock;

namespace Audio.Bench;

/// <summary>Every sound pack's voice (exterior and interior) swept through its own rev range on one core.</summary>
public static class PackVoiceBench
{
    /// <summary>Real-time ratio of each pack, the slower of its two voicings.</summary>
    public static IReadOnlyList<(string Pack, double RealtimeRatio)> Run(float audioSecondsPerVoice) =>
        EngineSoundPacks.All.Select(p => (p.Name, Math.Min(
            VoiceBench.Run(p.Profile, p.Exterior, p.IdleRpm, p.RedlineRpm, audioSecondsPerVoice).RealtimeRatio,
            VoiceBench.Run(p.Profile, p.Interior, p.IdleRpm, p.RedlineRpm, audioSecondsPerVoice).RealtimeRatio))).ToList();

    /// <summary>A pack's name as a figure's name: "Cross-plane V8" becomes "cross_plane_v8".</summary>
    public static string Slug(string name) =>
        new string(name.ToLowerInvariant().Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());
}
