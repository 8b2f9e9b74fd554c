namespace Server.Cluster;

/// <summary>One process of one region in the cluster's status: where it is, its players and rooms.</summary>
public sealed record ProcessStatus(string Region, string Endpoint, int Players, int Rooms, bool IsThisProcess);
