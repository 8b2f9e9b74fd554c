namespace Net.Protocol;

/// <summary>The region codes the service knows.</summary>
public static class Regions
{
    /// <summary>Every region code, in the order the lobby's region table lists them.</summary>
    public static readonly IReadOnlyList<string> All =
        ["asia", "au", "cae", "cn", "eu", "in", "jp", "za", "sa", "kr", "tr", "us", "usw", "ussc"];

    /// <summary>Whether <paramref name="code"/> is a known region (exact, case-sensitive).</summary>
    public static bool IsKnown(string code) => All.Contains(code, StringComparer.Ordinal);
}
