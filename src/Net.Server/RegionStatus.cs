namespace Net.Server;

/// <summary>Players connected to a region and rooms open in it.</summary>
public sealed record RegionStatus(string Code, int Players, int Rooms);
