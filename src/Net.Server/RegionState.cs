namespace Net.Server;

/// <summary>One region: its rooms (in creation order, for random joins) and the clients in its lobby.</summary>
internal sealed class RegionState(string code)
{
    /// <summary>The region code.</summary>
    public string Code { get; } = code;

    /// <summary>Rooms by name (exact, case-sensitive).</summary>
    public Dictionary<string, Room> Rooms { get; } = new(StringComparer.Ordinal);

    /// <summary>Rooms in the order they were made.</summary>
    public List<Room> RoomOrder { get; } = new();

    /// <summary>Clients receiving the room list.</summary>
    public HashSet<ClientSession> LobbyMembers { get; } = new();

    /// <summary>The encoded room list a joining lobby member is sent, null until asked for after a change.</summary>
    public byte[]? RoomListEncoding { get; set; }

    /// <summary>Clients connected to this region.</summary>
    public int ClientCount { get; set; }

    /// <summary>Adds a room.</summary>
    public void Add(Room room)
    {
        Rooms.Add(room.Name, room);
        RoomOrder.Add(room);
    }

    /// <summary>Removes a room.</summary>
    public void Remove(Room room)
    {
        Rooms.Remove(room.Name);
        RoomOrder.Remove(room);
    }
}
