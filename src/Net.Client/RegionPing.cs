namespace Net.Client;

/// <summary>A region the server offers and its measured round-trip time (-1 when it did not answer).</summary>
public sealed record RegionPing(string Code, int RoundTripMs);
