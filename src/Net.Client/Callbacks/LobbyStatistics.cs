namespace Net.Client;

/// <summary>How many players and rooms a lobby holds.</summary>
public sealed record LobbyStatistics(string Name, int PlayerCount, int RoomCount);
