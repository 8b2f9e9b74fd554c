namespace Net.Protocol;

/// <summary>
/// A decoded region probe: a list request (<see cref="IsListRequest"/>), a list reply
/// (<see cref="IsList"/>, with the <see cref="Regions"/> and where each is served), or a ping
/// with its region and token.
/// </summary>
public readonly record struct ProbeDatagram(bool IsList, string Region, int Token, IReadOnlyList<RegionAddress> Regions, bool IsListRequest = false);
