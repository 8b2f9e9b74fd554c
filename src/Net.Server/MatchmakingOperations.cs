using Net.Protocol;

namespace Net.Server;

/// <summary>Creating, joining and leaving rooms, and finding friends.</summary>
internal sealed class MatchmakingOperations(Outbox outbox, LobbyService lobby, PropertyGuard guard, IServerLog log, Func<IEnumerable<ClientSession>> allSessions)
{
    /// <summary>Creates a room and puts its creator in as actor 1.</summary>
    public void Create(ClientSession session, Parameters p)
    {
        const OperationCode op = OperationCode.CreateRoom;
        if (!CanEnter(session, op)) return;
        var name = guard.Name(p.GetOr(ParameterCode.RoomName, ""));
        if (name.Length == 0) name = Guid.NewGuid().ToString("N");
        var maxPlayers = p.GetInt(ParameterCode.MaxPlayers, 0);
        if (maxPlayers is < 0 or > 255) throw new ProtocolException($"Maximum players {maxPlayers} is out of 0..255.");
        var props = PropertyGuard.WithoutNulls(p.GetOr(ParameterCode.RoomProperties, new PropertyTable()));
        var listed = p.GetOr(ParameterCode.LobbyListedKeys, Array.Empty<object?>())
            .Select(k => k as string ?? throw new ProtocolException("A lobby-listed key is not text.")).ToArray();
        if (session.Region.Rooms.ContainsKey(name))
        {
            Refuse(session, op, ReturnCode.RoomNameTaken, $"A room named \"{name}\" already exists.");
            return;
        }
        if (guard.Problem(props) is { } problem)
        {
            Refuse(session, op, ReturnCode.PropertyLimit, problem);
            return;
        }
        var room = new Room(name, maxPlayers, p.GetOr(ParameterCode.IsOpen, true), p.GetOr(ParameterCode.IsVisible, true), props, listed);
        session.Region.Add(room);
        log.Info($"{session} created room \"{name}\" in {session.Region.Code}");
        Enter(session, room, p, op);
    }

    /// <summary>Joins a room by name.</summary>
    public void Join(ClientSession session, Parameters p)
    {
        const OperationCode op = OperationCode.JoinRoom;
        if (!CanEnter(session, op)) return;
        var name = p.Get<string>(ParameterCode.RoomName);
        if (!session.Region.Rooms.TryGetValue(name, out var room))
            Refuse(session, op, ReturnCode.RoomNotFound, $"No room named \"{name}\" exists.");
        else if (!room.IsOpen)
            Refuse(session, op, ReturnCode.RoomClosed, $"The room \"{name}\" is closed.");
        else if (!room.HasRoom)
            Refuse(session, op, ReturnCode.RoomFull, $"The room \"{name}\" is full.");
        else
            Enter(session, room, p, op);
    }

    /// <summary>Joins the first open, visible room with a free place.</summary>
    public void JoinRandom(ClientSession session, Parameters p)
    {
        const OperationCode op = OperationCode.JoinRandomRoom;
        if (!CanEnter(session, op)) return;
        var room = session.Region.RoomOrder.FirstOrDefault(r => r.IsOpen && r.IsVisible && r.HasRoom);
        if (room is null) Refuse(session, op, ReturnCode.NoMatchFound, "No open room with a free place was found.");
        else Enter(session, room, p, op);
    }

    /// <summary>Leaves the room on request and answers.</summary>
    public void LeaveRequested(ClientSession session)
    {
        if (session.Room is null)
        {
            Refuse(session, OperationCode.LeaveRoom, ReturnCode.NotAllowedInCurrentState, "Not in a room.");
            return;
        }
        Leave(session, "left");
        outbox.Respond(session, OperationCode.LeaveRoom, ReturnCode.Ok);
    }

    /// <summary>
    /// Takes the client out of its room: the others see it leave, its cached calls and objects
    /// go with it, the next player becomes master, and an empty room disappears at once.
    /// </summary>
    public void Leave(ClientSession session, string how)
    {
        if (session.Room is not { } room) return;
        var actor = session.ActorNumber;
        var wasMaster = room.MasterActor == actor;
        room.Players.Remove(actor);
        room.Cache.RemoveAll(e => e.OwnerActor == actor);
        session.Room = null;
        session.ActorNumber = 0;
        log.Info($"{session} {how} room \"{room.Name}\" (actor {actor})");
        var region = session.Region;
        if (room.Players.Count == 0)
        {
            region.Remove(room);
            lobby.Removed(region, room);
            log.Info($"room \"{room.Name}\" in {region.Code} is empty and removed");
            return;
        }
        outbox.SendToRoom(room, new EventMessage(EventCode.PlayerLeft, new Parameters { [ParameterCode.ActorNumber] = actor }));
        if (wasMaster)
            outbox.SendToRoom(room, new EventMessage(EventCode.MasterClientSwitched, new Parameters { [ParameterCode.MasterClient] = room.MasterActor }));
        lobby.Changed(region, room, room.IsVisible);
    }

    /// <summary>Tells, for each nickname asked for, whether such a player is online and in which room.</summary>
    public void FindFriends(ClientSession session, Parameters p)
    {
        var names = p.Get<object?[]>(ParameterCode.Friends);
        var sessions = allSessions().ToList();
        var answer = names.Select(n =>
        {
            var nick = n as string ?? throw new ProtocolException("A friend's name is not text.");
            var found = sessions.FirstOrDefault(s => s.Nickname == nick);
            return (object?)new object?[] { nick, found is not null, found?.Room?.Name ?? "" };
        }).ToArray();
        outbox.Respond(session, OperationCode.FindFriends, ReturnCode.Ok, "", new Parameters { [ParameterCode.Friends] = answer });
    }

    private bool CanEnter(ClientSession session, OperationCode op)
    {
        if (session.Room is null) return true;
        Refuse(session, op, ReturnCode.NotAllowedInCurrentState, $"Already in the room \"{session.Room.Name}\".");
        return false;
    }

    private void Enter(ClientSession session, Room room, Parameters p, OperationCode op)
    {
        var props = PropertyGuard.WithoutNulls(p.GetOr(ParameterCode.PlayerProperties, new PropertyTable()));
        if (guard.Problem(props) is { } problem)
        {
            if (room.Players.Count == 0) session.Region.Remove(room);
            Refuse(session, op, ReturnCode.PropertyLimit, problem);
            return;
        }
        if (p.TryGetValue(ParameterCode.Nickname, out var nick)) session.Nickname = guard.Name(nick as string ?? throw new ProtocolException("Nickname is not text."));
        if (session.InLobby) lobby.Leave(session, respond: false);
        session.Properties = props;
        session.ActorNumber = room.TakeActorNumber();
        session.Room = room;
        room.Players.Add(session.ActorNumber, session);
        outbox.Respond(session, op, ReturnCode.Ok, "", new Parameters
        {
            [ParameterCode.RoomName] = room.Name,
            [ParameterCode.MaxPlayers] = room.MaxPlayers,
            [ParameterCode.IsOpen] = room.IsOpen,
            [ParameterCode.IsVisible] = room.IsVisible,
            [ParameterCode.RoomProperties] = room.Properties,
            [ParameterCode.Players] = room.Players.Values.Select(s => (object?)s.ToRecord().ToWire()).ToArray(),
            [ParameterCode.ActorNumber] = session.ActorNumber,
            [ParameterCode.MasterClient] = room.MasterActor,
            [ParameterCode.StateKey] = room.StateKey,
        });
        outbox.SendToRoom(room, new EventMessage(EventCode.PlayerJoined, new Parameters { [ParameterCode.Players] = new object?[] { session.ToRecord().ToWire() } }), except: session);
        foreach (var cached in room.Cache) outbox.Send(session, cached.Message);
        lobby.Changed(session.Region, room, room.IsVisible);
        log.Info($"{session} joined room \"{room.Name}\" as actor {session.ActorNumber}");
    }

    private void Refuse(ClientSession session, OperationCode op, ReturnCode code, string message)
    {
        log.Info($"{session}: {op} refused ({code}): {message}");
        outbox.Respond(session, op, code, message);
    }
}
