namespace Net.Server;

/// <summary>How busy another process of a region is (its players, then its rooms), for placing new rooms.</summary>
public sealed record ProcessLoad(string Endpoint, int Players, int Rooms);
