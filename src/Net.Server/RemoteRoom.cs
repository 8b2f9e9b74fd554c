using Net.Protocol;

namespace Net.Server;

/// <summary>A room of this region that another process of the region runs, as its lobby listing, and where that process is.</summary>
public sealed record RemoteRoom(RoomListEntry Entry, string Endpoint);
