namespace Net.Protocol;

/// <summary>
/// A region and the server process that serves it. An empty <see cref="Host"/> and a
/// <see cref="Port"/> of 0 mean "the address the region list was asked from".
/// </summary>
public sealed record RegionAddress(string Code, string Host = "", int Port = 0)
{
    /// <summary>Longest host accepted in a region list (a written-out IPv6 address).</summary>
    public const int MaxHostLength = 45;
}
