namespace Net.Server;

/// <summary>A snapshot of the server's load, one entry per region.</summary>
public sealed record ServerStatus(IReadOnlyList<RegionStatus> Regions)
{
    /// <summary>Connected players over all regions.</summary>
    public int Players => Regions.Sum(r => r.Players);

    /// <summary>Rooms over all regions.</summary>
    public int Rooms => Regions.Sum(r => r.Rooms);

    /// <summary>One line for the console: totals, then each region that has players or rooms.</summary>
    public string ToStatusLine()
    {
        var busy = Regions.Where(r => r.Players > 0 || r.Rooms > 0).Select(r => $"{r.Code} {r.Players}p/{r.Rooms}r");
        var detail = string.Join(", ", busy);
        return $"players {Players}, rooms {Rooms}" + (detail.Length > 0 ? $" | {detail}" : "");
    }
}
