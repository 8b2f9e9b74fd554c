using Net.Protocol;

namespace Net.Server;

/// <summary>
/// The default lobby of each region: the full room list when a client joins, then one update
/// per change (a changed room, or a room marked removed) to every client in the lobby. The full
/// list is encoded once per change of the region, however often clients join.
/// </summary>
internal sealed class LobbyService(Outbox outbox)
{
    /// <summary>Puts the client into its region's lobby and sends it the visible rooms.</summary>
    public void Join(ClientSession session)
    {
        if (session.Room is not null)
        {
            outbox.Respond(session, OperationCode.JoinLobby, ReturnCode.NotAllowedInCurrentState, "Leave the room before joining the lobby.");
            return;
        }
        session.InLobby = true;
        session.Region.LobbyMembers.Add(session);
        outbox.Respond(session, OperationCode.JoinLobby, ReturnCode.Ok);
        outbox.SendEncoded(session, RoomList(session.Region));
    }

    private byte[] RoomList(RegionState region)
    {
        if (region.RoomListEncoding is { } encoded) return encoded;
        var visible = region.RoomOrder.Where(r => r.IsVisible).Select(r => (object?)r.ToListEntry().ToWire())
            .Concat(region.RemoteRooms.Values.Where(r => r.Entry.IsVisible).Select(r => (object?)r.Entry.ToWire()))
            .ToArray();
        return region.RoomListEncoding = outbox.Encoded(new EventMessage(EventCode.RoomList, new Parameters { [ParameterCode.RoomList] = visible }));
    }

    /// <summary>Takes the client out of the lobby; answers when <paramref name="respond"/>.</summary>
    public void Leave(ClientSession session, bool respond)
    {
        session.InLobby = false;
        session.Region.LobbyMembers.Remove(session);
        if (respond) outbox.Respond(session, OperationCode.LeaveLobby, ReturnCode.Ok);
    }

    /// <summary>Tells the lobby that <paramref name="room"/> changed (count, flags or listed properties).</summary>
    public void Changed(RegionState region, Room room, bool wasVisible)
    {
        if (room.IsVisible || wasVisible) region.RoomListEncoding = null;
        if (room.IsVisible) Publish(region, room.ToListEntry());
        else if (wasVisible) Publish(region, room.ToListEntry(removed: true));
    }

    /// <summary>Tells the lobby that <paramref name="room"/> is gone.</summary>
    public void Removed(RegionState region, Room room)
    {
        if (room.IsVisible) region.RoomListEncoding = null;
        if (room.IsVisible) Publish(region, room.ToListEntry(removed: true));
    }

    /// <summary>
    /// Takes the region's rooms of other processes as they are now and tells the lobby what
    /// differs from the last copy: new and changed rooms, and those gone (marked removed).
    /// </summary>
    public void ReplaceRemote(RegionState region, IEnumerable<RemoteRoom> rooms)
    {
        var fresh = new Dictionary<string, RemoteRoom>(StringComparer.Ordinal);
        // A name this process runs itself stays its own: the directory resolves a clash, not the lobby.
        foreach (var room in rooms)
            if (!region.Rooms.ContainsKey(room.Entry.Name)) fresh.TryAdd(room.Entry.Name, room);
        var changes = new List<RoomListEntry>();
        foreach (var (name, old) in region.RemoteRooms)
            if (!fresh.ContainsKey(name) && old.Entry.IsVisible) changes.Add(old.Entry with { Removed = true });
        foreach (var (name, room) in fresh)
        {
            var old = region.RemoteRooms.GetValueOrDefault(name)?.Entry;
            if (old is not null && SameListing(old, room.Entry)) continue;
            if (room.Entry.IsVisible) changes.Add(room.Entry);
            else if (old is { IsVisible: true }) changes.Add(room.Entry with { Removed = true });
        }
        region.RemoteRooms = fresh;
        if (changes.Count == 0) return;
        region.RoomListEncoding = null;
        if (region.LobbyMembers.Count == 0) return;
        foreach (var chunk in changes.Chunk(RemoteChangesPerUpdate))
            outbox.SendToAll(region.LobbyMembers, new EventMessage(EventCode.RoomListUpdate, new Parameters { [ParameterCode.RoomList] = chunk.Select(e => (object?)e.ToWire()).ToArray() }));
    }

    /// <summary>Room changes per update message, so that a burst of rooms elsewhere never makes one oversized message.</summary>
    private const int RemoteChangesPerUpdate = 32;

    private static bool SameListing(RoomListEntry a, RoomListEntry b) =>
        a.PlayerCount == b.PlayerCount && a.MaxPlayers == b.MaxPlayers && a.IsOpen == b.IsOpen && a.IsVisible == b.IsVisible
        && a.Properties.Count == b.Properties.Count
        && a.Properties.All(p => b.Properties.TryGetValue(p.Key, out var v) && Equals(p.Value, v));

    private void Publish(RegionState region, RoomListEntry entry)
    {
        if (region.LobbyMembers.Count == 0) return;
        var update = new EventMessage(EventCode.RoomListUpdate, new Parameters { [ParameterCode.RoomList] = new object?[] { entry.ToWire() } });
        outbox.SendToAll(region.LobbyMembers, update);
    }
}
