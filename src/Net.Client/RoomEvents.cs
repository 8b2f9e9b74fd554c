/*
 * Keeps the client's Room and Player objects in step with what the server reports. Enter builds a
 * Room from a join answer and stores it in client.CurrentRoom; Handle then applies later events to
 * that same object. Enter leaves client.State alone, and Handle drops room events unless the state
 * is Joined or Leaving, so the caller has to move the state on before they count. Changes to the
 * room or a player are made before the matching notification is raised, while object events go
 * straight to client.ObjectHandler.
 */
using System.Numerics;
using Net.Protocol;

namespace Net.Client;

/// <summary>Keeps the client's picture of the lobby and the room in step with the server's events.</summary>
internal sealed class RoomEvents(NetworkClient client)
{
    /// <summary>Builds the room from a successful join answer.</summary>
    public void Enter(Parameters p)
    {
        var room = new Room(client, p.Get<string>(ParameterCode.RoomName), (byte)p.GetInt(ParameterCode.MaxPlayers),
            p.Get<bool>(ParameterCode.IsOpen), p.Get<bool>(ParameterCode.IsVisible), p.Get<PropertyTable>(ParameterCode.RoomProperties));
        var self = p.GetInt(ParameterCode.ActorNumber);
        // Must come before the loop: Room.Add files a player under its ActorNumber at that moment,
        // so the local player would otherwise land under its previous number, such as 0.
        client.LocalPlayer.ActorNumber = self;
        foreach (var wire in p.Get<object?[]>(ParameterCode.Players))
        {
            var record = PlayerRecord.FromWire(wire);
            // The local player's existing object is updated and reused, so references to it stay
            // valid from room to room; the others get new objects.
            room.Add(record.ActorNumber == self ? Refresh(client.LocalPlayer, record) : FromRecord(record));
        }
        room.MasterClientId = p.GetInt(ParameterCode.MasterClient);
        room.StateKey = p.Get<long>(ParameterCode.StateKey);
        // Set only once the room is filled, so an exception while reading the answer leaves
        // CurrentRoom as it was.
        client.CurrentRoom = room;
        client.RoomLostToDisconnect = false;
    }

    /// <summary>Applies one event and raises its notification.</summary>
    public void Handle(EventMessage e, InboundProcessor notify)
    {
        var p = e.Parameters;
        if (e.Code is EventCode.RoomList or EventCode.RoomListUpdate)
        {
            // A list that arrives after a join has begun is dropped, because InLobby holds only in
            // JoinedLobby.
            if (!client.InLobby) return;
            var rooms = p.Get<object?[]>(ParameterCode.RoomList).Select(w => new RoomInfo(RoomListEntry.FromWire(w))).ToList();
            notify.Notify<ILobbyCallbacks>(t => t.OnRoomListUpdate(rooms));
            return;
        }
        if (client.CurrentRoom is not { } room || client.State is not (ClientState.Joined or ClientState.Leaving)) return;
        switch (e.Code)
        {
            case EventCode.PlayerJoined:
                foreach (var wire in p.Get<object?[]>(ParameterCode.Players))
                {
                    var player = FromRecord(PlayerRecord.FromWire(wire));
                    room.Add(player);
                    notify.Notify<IInRoomCallbacks>(t => t.OnPlayerEnteredRoom(player));
                }
                break;
            case EventCode.PlayerLeft:
                // An actor the room does not know raises nothing. By the time the handler runs,
                // GetPlayer no longer finds the player, so the removed object itself is passed on.
                if (room.Remove(p.GetInt(ParameterCode.ActorNumber), out var left) && left is not null)
                {
                    client.ObjectHandler?.OnPlayerLeft(left);
                    notify.Notify<IInRoomCallbacks>(t => t.OnPlayerLeftRoom(left));
                }
                break;
            case EventCode.MasterClientSwitched:
                room.MasterClientId = p.GetInt(ParameterCode.MasterClient);
                // The new id is kept even when no such player is in the room; then there is no
                // notification and client.MasterClient is null.
                if (room.GetPlayer(room.MasterClientId) is { } master)
                    notify.Notify<IInRoomCallbacks>(t => t.OnMasterClientSwitched(master));
                break;
            case EventCode.PropertiesChanged:
                PropertiesChanged(room, p, notify);
                break;
            case EventCode.NicknameChanged:
                if (room.GetPlayer(p.GetInt(ParameterCode.ActorNumber)) is { } renamed) renamed.NickName = p.Get<string>(ParameterCode.Nickname);
                break;
            case EventCode.Rpc:
                client.ObjectHandler?.OnRpc(SenderOf(room, p), p.GetInt(ParameterCode.ViewId), p.Get<string>(ParameterCode.Method),
                    p.GetOr(ParameterCode.Arguments, Array.Empty<object?>()));
                break;
            case EventCode.Instantiate:
                client.ObjectHandler?.OnInstantiate(SenderOf(room, p), p.GetInt(ParameterCode.ViewId), p.Get<string>(ParameterCode.TemplateName),
                    p.Get<Vector3>(ParameterCode.Position), p.Get<Quaternion>(ParameterCode.Rotation), p.GetInt(ParameterCode.Group, 0),
                    p.GetOr<object?[]?>(ParameterCode.InstantiationData, null));
                break;
            case EventCode.Destroy:
                client.ObjectHandler?.OnDestroy(p.GetInt(ParameterCode.ViewId));
                break;
        }
    }

    /// <summary>
    /// Target 0 means the room, since actor numbers start at 1. A flag missing from the event keeps
    /// its value: an event with only IsOpen = false leaves IsVisible alone. Callbacks receive just
    /// the changes, not the merged table.
    /// </summary>
    private void PropertiesChanged(Room room, Parameters p, InboundProcessor notify)
    {
        var changes = p.Get<PropertyTable>(ParameterCode.Properties);
        var target = p.GetInt(ParameterCode.TargetActor);
        if (target == 0)
        {
            room.CustomProperties.Merge(changes);
            room.IsOpen = p.GetOr(ParameterCode.IsOpen, room.IsOpen);
            room.IsVisible = p.GetOr(ParameterCode.IsVisible, room.IsVisible);
            notify.Notify<IInRoomCallbacks>(t => t.OnRoomPropertiesUpdate(changes));
        }
        else if (room.GetPlayer(target) is { } player)
        {
            player.CustomProperties.Merge(changes);
            notify.Notify<IInRoomCallbacks>(t => t.OnPlayerPropertiesUpdate(player, changes));
        }
    }

    // The server stamps the sender; a sender no longer in the room (a call from the cache) still gets a player object.
    private Player SenderOf(Room room, Parameters p)
    {
        // The substitute has an empty nickname and is not added to the room, so two calls from the
        // same departed actor bring two different objects; compare ActorNumber there.
        var actor = p.GetInt(ParameterCode.Sender);
        return room.GetPlayer(actor) ?? new Player(client, actor, "", isLocal: false);
    }

    private Player FromRecord(PlayerRecord record) =>
        new(client, record.ActorNumber, record.Nickname, isLocal: false) { CustomProperties = record.Properties };

    /// <summary>
    /// The property table is replaced, not merged, so a key absent from the server's record is gone
    /// after the join.
    /// </summary>
    private static Player Refresh(Player local, PlayerRecord record)
    {
        local.NickName = record.Nickname;
        local.CustomProperties = record.Properties;
        return local;
    }
}
