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
        var visible = region.RoomOrder.Where(r => r.IsVisible).Select(r => (object?)r.ToListEntry().ToWire()).ToArray();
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

    private void Publish(RegionState region, RoomListEntry entry)
    {
        if (region.LobbyMembers.Count == 0) return;
        var update = new EventMessage(EventCode.RoomListUpdate, new Parameters { [ParameterCode.RoomList] = new object?[] { entry.ToWire() } });
        outbox.SendToAll(region.LobbyMembers, update);
    }
}
