/*
 * Moves a client between having no room and being in one, and looks players up by nickname.
 * Create, Join and JoinRandom first pass CanEnter, then validate what the client sent, and end in
 * Enter, in a redirect through placement, or in Refuse. Enter and Leave are where a session's Room
 * and ActorNumber change, together with the room's player list. A request that is understood but
 * not allowed gets an answer with a return code, while a malformed one throws ProtocolException
 * before any room or session is changed.
 */
using Net.Protocol;
using Net.Server.Logging;

namespace Net.Server;

/// <summary>Creating, joining and leaving rooms, and finding friends.</summary>
internal sealed class MatchmakingOperations(Outbox outbox, LobbyService lobby, PropertyGuard guard, NicknameIndex nicknames, ServerLimits limits, CacheBudget cacheBudget, IServerLog log, RoomPlacement placement)
{
    /// <summary>What a joining client asks for itself, checked before anything changes.</summary>
    private sealed record Entry(PropertyTable Properties, string? Nickname);

    /// <summary>Creates a room and puts its creator in as actor 1.</summary>
    public void Create(ClientSession session, Parameters p)
    {
        const OperationCode op = OperationCode.CreateRoom;
        if (!CanEnter(session, op)) return;
        // A missing or empty name gets 32 random hex digits, which the creator learns from the
        // response that Enter sends.
        var name = guard.Name(p.GetOr(ParameterCode.RoomName, ""));
        if (name.Length == 0) name = Guid.NewGuid().ToString("N");
        var maxPlayers = p.GetInt(ParameterCode.MaxPlayers, 0);
        // Left out, the maximum is 0, which JoinRandom reads in a remote listing as no limit.
        if (maxPlayers is < 0 or > 255) throw new ProtocolException($"Maximum players {maxPlayers} is out of 0..255.");
        var props = PropertyGuard.WithoutNulls(p.GetOr(ParameterCode.RoomProperties, new PropertyTable()));
        // The limit applies to the raw list, so repeated keys count towards it although Distinct
        // drops them afterwards. A null key fails the text check and throws.
        var listedRaw = p.GetOr(ParameterCode.LobbyListedKeys, Array.Empty<object?>());
        if (listedRaw.Length > limits.MaxPropertyCount) throw new ProtocolException($"{listedRaw.Length} lobby-listed keys exceed {limits.MaxPropertyCount}.");
        var listed = listedRaw.Select(k => guard.Name(k as string ?? throw new ProtocolException("A lobby-listed key is not text."))).Distinct(StringComparer.Ordinal).ToArray();
        var isOpen = p.GetOr(ParameterCode.IsOpen, true);
        var isVisible = p.GetOr(ParameterCode.IsVisible, true);
        // Everything the creator sent is checked before the room exists: a refusal or a malformed
        // request must not leave an empty room behind that nobody will ever leave.
        if (ReadEntry(session, p, op) is not { } entry) return;
        if (session.Region.HasRoomNamed(name))
        {
            RefuseTakenName(session, name);
            return;
        }
        // Nulls were stripped from the table before this check, so they do not count against the
        // limits.
        if (guard.Problem(props) is { } problem)
        {
            Refuse(session, op, ReturnCode.PropertyLimit, problem);
            return;
        }
        // A request that a redirect brought here is made here: loads move while the client hops.
        if (!p.GetOr(ParameterCode.Placed, false) && placement.LessLoaded(session) is { } elsewhere)
        {
            // No room name goes with the redirect because nothing has been created yet; the
            // request is to be made afresh at the other endpoint.
            placement.Redirect(session, op, elsewhere.Endpoint, room: null);
            return;
        }
        // The rest runs when the claim is answered, with the values validated above captured.
        // Until then no room exists, and CanEnter turns away further requests while the session is
        // marked as Claiming.
        placement.Claim(session, name, granted =>
        {
            // Checked again: while the claim was out, the client may have left or the name been taken here.
            if (session.Room is not null) return;
            if (!granted || session.Region.Rooms.ContainsKey(name))
            {
                RefuseTakenName(session, name);
                return;
            }
            // Each room has a cache of its own, but all are handed the same cacheBudget.
            var room = new Room(name, maxPlayers, isOpen, isVisible, props, listed, new RoomCache(limits, cacheBudget));
            // The lobby is not told here: Enter ends with lobby.Changed, by which time the creator
            // is among the players.
            session.Region.Add(room);
            log.Info($"{session} created room {LogText.Quote(name)} in {session.Region.Code}");
            Enter(session, room, entry, op);
        });
    }

    private void RefuseTakenName(ClientSession session, string name) =>
        Refuse(session, OperationCode.CreateRoom, ReturnCode.RoomNameTaken, $"A room named {LogText.Quote(name)} already exists.");

    /// <summary>Joins a room by name.</summary>
    public void Join(ClientSession session, Parameters p)
    {
        const OperationCode op = OperationCode.JoinRoom;
        if (!CanEnter(session, op)) return;
        var name = p.Get<string>(ParameterCode.RoomName);
        // Read before the look-up, so a bad entry is refused here and not carried into a redirect.
        if (ReadEntry(session, p, op) is not { } entry) return;
        // The order decides the answer: a room both closed and full is reported as closed.
        // IsVisible is not consulted, so a hidden room can be joined by whoever knows its name.
        if (!session.Region.Rooms.TryGetValue(name, out var room))
            JoinElsewhere(session, name);
        else if (!room.IsOpen)
            Refuse(session, op, ReturnCode.RoomClosed, $"The room {LogText.Quote(name)} is closed.");
        else if (!room.HasRoom)
            Refuse(session, op, ReturnCode.RoomFull, $"The room {LogText.Quote(name)} is full.");
        else
            Enter(session, room, entry, op);
    }

    /// <summary>Joins the first open, visible room with a free place.</summary>
    public void JoinRandom(ClientSession session, Parameters p)
    {
        const OperationCode op = OperationCode.JoinRandomRoom;
        if (!CanEnter(session, op)) return;
        if (ReadEntry(session, p, op) is not { } entry) return;
        // Rooms here come first, in RoomOrder; a redirect is considered only when none of them
        // fits.
        var room = session.Region.RoomOrder.FirstOrDefault(r => r.IsOpen && r.IsVisible && r.HasRoom);
        if (room is not null)
        {
            Enter(session, room, entry, op);
            return;
        }
        // Judged from the listing alone: with a maximum of 4, a count of 3 passes and 4 does not,
        // while a maximum of 0 passes at any count.
        var remote = session.Region.RemoteRooms.Values.FirstOrDefault(r => r.Entry is { IsOpen: true, IsVisible: true } e && (e.MaxPlayers == 0 || e.PlayerCount < e.MaxPlayers));
        if (remote is not null) placement.Redirect(session, op, remote.Endpoint, remote.Entry.Name);
        else Refuse(session, op, ReturnCode.NoMatchFound, "No open room with a free place was found.");
    }

    /// <summary>A room another process of the region runs is joined there; its listing answers what it can first.</summary>
    private void JoinElsewhere(ClientSession session, string name)
    {
        // A full room is not refused from its listing; the client is still redirected.
        const OperationCode op = OperationCode.JoinRoom;
        if (!session.Region.RemoteRooms.TryGetValue(name, out var remote))
            Refuse(session, op, ReturnCode.RoomNotFound, $"No room named {LogText.Quote(name)} exists.");
        else if (!remote.Entry.IsOpen)
            Refuse(session, op, ReturnCode.RoomClosed, $"The room {LogText.Quote(name)} is closed.");
        else
            placement.Redirect(session, op, remote.Endpoint, name);
    }

    /// <summary>Leaves the room on request and answers.</summary>
    public void LeaveRequested(ClientSession session)
    {
        // Leave does nothing silently without a room, so the refusal has to be given here.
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
        // Without a room this is a no-op, so a second call for the same session does no harm.
        if (session.Room is not { } room) return;
        var actor = session.ActorNumber;
        // Read before the removal, since MasterActor is read again below for the successor. The
        // actor number is kept in a local for the same reason: the session's is reset to 0.
        var wasMaster = room.MasterActor == actor;
        room.Players.Remove(actor);
        room.Cache.RemoveAll(e => e.OwnerActor == actor);
        session.Room = null;
        session.ActorNumber = 0;
        log.Info($"{session} {how} room {LogText.Quote(room.Name)} (actor {actor})");
        var region = session.Region;
        if (room.Players.Count == 0)
        {
            // With nobody left to notify, the room goes from the region and the lobby, and the
            // events below are skipped.
            room.Cache.Clear();
            region.Remove(room);
            lobby.Removed(region, room);
            log.Info($"room {LogText.Quote(room.Name)} in {region.Code} is empty and removed");
            return;
        }
        // The leaver is already out of Players, so only those who remain receive this.
        outbox.SendToRoom(room, new EventMessage(EventCode.PlayerLeft, new Parameters { [ParameterCode.ActorNumber] = actor }));
        if (wasMaster)
            outbox.SendToRoom(room, new EventMessage(EventCode.MasterClientSwitched, new Parameters { [ParameterCode.MasterClient] = room.MasterActor }));
        lobby.Changed(region, room, room.IsVisible);
    }

    /// <summary>Tells, for each nickname asked for, whether such a player is online and in which room.</summary>
    public void FindFriends(ClientSession session, Parameters p)
    {
        var names = p.Get<object?[]>(ParameterCode.Friends);
        if (names.Length > limits.MaxFriendsPerRequest)
        {
            Refuse(session, OperationCode.FindFriends, ReturnCode.InvalidArguments, $"{names.Length} names exceed the limit of {limits.MaxFriendsPerRequest}.");
            return;
        }
        // Answers keep the order of the request, repeats included: an online player in room "r1"
        // gives { nick, true, "r1" }, one outside any room { nick, true, "" }, an unknown one {
        // nick, false, "" }. ToArray runs the whole projection before Respond, so one bad name
        // means no partial answer.
        var answer = names.Select(n =>
        {
            var nick = n as string ?? throw new ProtocolException("A friend's name is not text.");
            var found = nicknames.Find(nick);
            return (object?)new object?[] { nick, found is not null, found?.Room?.Name ?? "" };
        }).ToArray();
        outbox.Respond(session, OperationCode.FindFriends, ReturnCode.Ok, "", new Parameters { [ParameterCode.Friends] = answer });
    }

    private bool CanEnter(ClientSession session, OperationCode op)
    {
        // Tested before Room, which is still null during a claim; without this a second request
        // could put the client in a room while the first is pending.
        if (session.Claiming)
        {
            Refuse(session, op, ReturnCode.NotAllowedInCurrentState, "A room is being made for this client.");
            return false;
        }
        if (session.Room is null) return true;
        Refuse(session, op, ReturnCode.NotAllowedInCurrentState, $"Already in the room {LogText.Quote(session.Room.Name)}.");
        return false;
    }

    /// <summary>The joiner's own properties and nickname, or null after refusing them; throws for a malformed one.</summary>
    private Entry? ReadEntry(ClientSession session, Parameters p, OperationCode op)
    {
        var props = PropertyGuard.WithoutNulls(p.GetOr(ParameterCode.PlayerProperties, new PropertyTable()));
        string? nickname = null;
        // An absent nickname stays null and Enter keeps the current one; one sent as null is not
        // text and throws.
        if (p.TryGetValue(ParameterCode.Nickname, out var nick)) nickname = guard.Name(nick as string ?? throw new ProtocolException("Nickname is not text."));
        if (guard.Problem(props) is not { } problem) return new Entry(props, nickname);
        Refuse(session, op, ReturnCode.PropertyLimit, problem);
        return null;
    }

    /// <summary>
    /// Commits the entry and refuses nothing, so callers must have finished their checks first.
    /// </summary>
    private void Enter(ClientSession session, Room room, Entry entry, OperationCode op)
    {
        // Done before any ToRecord call below, so the response and the join event carry the new
        // nickname and properties.
        if (entry.Nickname is { } nickname) nicknames.Rename(session, nickname);
        if (session.InLobby) lobby.Leave(session, respond: false);
        session.Properties = entry.Properties;
        session.ActorNumber = room.TakeActorNumber();
        session.Room = room;
        // Added before the response is built, so the joiner finds itself in the player list; the
        // others get the join event instead.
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
        // Replayed after the response, from the stored bytes without encoding them again.
        foreach (var cached in room.Cache.Entries) outbox.SendEncoded(session, cached.Encoded);
        lobby.Changed(session.Region, room, room.IsVisible);
        log.Info($"{session} joined room {LogText.Quote(room.Name)} as actor {session.ActorNumber}");
    }

    /// <summary>
    /// The message reaches the client as well as the log. Names in it go through LogText.Quote, so
    /// a name of 70 characters shows 64 and "6 more". Callers must return afterwards.
    /// </summary>
    private void Refuse(ClientSession session, OperationCode op, ReturnCode code, string message)
    {
        log.Info($"{session}: {op} refused ({code}): {message}");
        outbox.Respond(session, op, code, message);
    }
}
