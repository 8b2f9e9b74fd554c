namespace Net.Client;

/// <summary>Outcome of region selection: the chosen code (null when the server never answered) and every measurement.</summary>
internal sealed record RegionChoice(string? Region, IReadOnlyList<RegionPing> Pings);
