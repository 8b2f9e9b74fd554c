namespace Server.Cluster;

/// <summary>What one process claims, valid until <see cref="ExpiresUtc"/> unless it renews the claim.</summary>
[GenerateSerializer, Immutable]
public sealed record RegionLease([property: Id(0)] string ProcessId, [property: Id(1)] RegionEntry[] Regions, [property: Id(2)] DateTime ExpiresUtc);
