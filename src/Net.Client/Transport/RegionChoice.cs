using System.Net;

namespace Net.Client;

/// <summary>Outcome of region selection: the region and where it is served (null when no region answered) and every measurement.</summary>
internal sealed record RegionChoice(string? Region, IPEndPoint? EndPoint, IReadOnlyList<RegionPing> Pings);
