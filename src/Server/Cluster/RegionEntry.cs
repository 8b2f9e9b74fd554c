namespace Server.Cluster;

/// <summary>One region a process serves, where clients reach it, and its load.</summary>
[GenerateSerializer, Immutable]
public sealed record RegionEntry(
    [property: Id(0)] string Code, [property: Id(1)] string Host, [property: Id(2)] int Port,
    [property: Id(3)] int Players, [property: Id(4)] int Rooms);
