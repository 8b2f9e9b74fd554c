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

    /// <summary>Rooms other processes of the region run, by name, in the order their processes listed them.</summary>
    public Dictionary<string, RemoteRoom> RemoteRooms { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The other processes of the region and their load; empty for a process on its own.</summary>
    public IReadOnlyList<ProcessLoad> RemoteLoads { get; set; } = [];

    /// <summary>Whether a room of <paramref name="name"/> exists here or in another process of the region.</summary>
    public bool HasRoomNamed(string name) => Rooms.ContainsKey(name) || RemoteRooms.ContainsKey(name);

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
