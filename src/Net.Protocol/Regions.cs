namespace Net.Protocol;

/// <summary>The regions the service knows: the one table that servers, clients and menus read.</summary>
public static class Regions
{
    /// <summary>Every region, in the order the lobby's region list shows them.</summary>
    public static readonly IReadOnlyList<Region> Table =
    [
        new("asia", "Asia"), new("au", "Australia"), new("cae", "Canada, East"), new("cn", "Chinese Mainland"),
        new("eu", "Europe"), new("in", "India"), new("jp", "Japan"), new("za", "South Africa"),
        new("sa", "South America"), new("kr", "South Korea"), new("tr", "Turkey"), new("us", "USA, East"),
        new("usw", "USA, West"), new("ussc", "USA, South Central"),
    ];

    /// <summary>Every region code, in the order of <see cref="Table"/>.</summary>
    public static readonly IReadOnlyList<string> All = [.. Table.Select(r => r.Code)];

    /// <summary>Whether <paramref name="code"/> is a known region (exact, case-sensitive).</summary>
    public static bool IsKnown(string code) => All.Contains(code, StringComparer.Ordinal);
}
