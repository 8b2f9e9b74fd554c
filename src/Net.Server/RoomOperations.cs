using System.Numerics;
using System.Runtime.InteropServices;
using Net.Protocol;
using Net.Server.Logging;

namespace Net.Server;

/// <summary>
/// Everything a player does inside a room: properties, nickname, remote calls, networked
/// objects and frequent state. The sender of every event is the session's own actor number:
/// whatever a client claims as sender is ignored.
/// </summary>
internal sealed class RoomOperations(Outbox outbox, StateWriters writers, Folding folding, LobbyService lobby, PropertyGuard guard, NicknameIndex nicknames, ServerLimits limits, IServerLog log, int turnParts = 1)
{
    /// <summary>The rooms whose turn it is, by the part of the turn they are gathered in (see <see cref="Room.TurnPart"/>).</summary>
    private readonly List<Room>[] _turnRooms = Enumerable.Range(0, Math.Max(1, turnParts)).Select(_ => new List<Room>()).ToArray();

    /// <summary>Rooms with states to send (under <see cref="_listGate"/>), and the spare the batches swap it with.</summary>
    private List<Room> _roomsWithStates = new();
    private List<Room> _roomsTaken = new();
    private readonly object _listGate = new();

    /// <summary>Changes room or player properties; a null value removes its key.</summary>
    public void SetProperties(ClientSession session, Parameters p)
    {
        const OperationCode op = OperationCode.SetProperties;
        if (RoomOf(session, op) is not { } room) return;
        var target = p.GetInt(ParameterCode.TargetActor, 0);
        var changes = p.GetOr(ParameterCode.Properties, new PropertyTable());
        // Everything is read and checked before the first change, so a malformed request leaves the room as it was.
        bool? open = p.TryGetValue(ParameterCode.IsOpen, out var openValue) ? openValue as bool? ?? throw new ProtocolException("IsOpen is not a flag.") : null;
        bool? visible = p.TryGetValue(ParameterCode.IsVisible, out var visibleValue) ? visibleValue as bool? ?? throw new ProtocolException("IsVisible is not a flag.") : null;
        if (target != 0 && target != session.ActorNumber)
        {
            Refuse(session, op, ReturnCode.NotOwner, $"Actor {session.ActorNumber} may not set the properties of actor {target}.", warn: true);
            return;
        }
        var stored = target == 0 ? room.Properties : session.Properties;
        var result = new PropertyTable(stored);
        result.Merge(changes);
        if (guard.Problem(result) is { } problem)
        {
            Refuse(session, op, ReturnCode.PropertyLimit, problem, warn: true);
            return;
        }
        var wasVisible = room.IsVisible;
        var lobbyNeedsUpdate = false;
        if (target == 0)
        {
            room.Properties.Merge(changes);
            foreach (var key in changes.Keys) lobbyNeedsUpdate |= room.ListedKeySet.Contains(key);
            if (open is { } isOpen) { room.IsOpen = isOpen; lobbyNeedsUpdate = true; }
            if (visible is { } isVisible) { room.IsVisible = isVisible; lobbyNeedsUpdate = true; }
        }
        else
        {
            session.Properties.Merge(changes);
        }
        var report = new Parameters
        {
            [ParameterCode.TargetActor] = target,
            [ParameterCode.Properties] = changes,
            [ParameterCode.Sender] = session.ActorNumber,
        };
        if (target == 0) { report[ParameterCode.IsOpen] = room.IsOpen; report[ParameterCode.IsVisible] = room.IsVisible; }
        outbox.SendToRoom(room, new EventMessage(EventCode.PropertiesChanged, report));
        if (lobbyNeedsUpdate) lobby.Changed(session.Region, room, wasVisible);
    }

    /// <summary>Changes the nickname, and tells the room when the client is in one.</summary>
    public void SetNickname(ClientSession session, Parameters p)
    {
        nicknames.Rename(session, guard.Name(p.Get<string>(ParameterCode.Nickname)));
        if (session.Room is { } room)
            outbox.SendToRoom(room, new EventMessage(EventCode.NicknameChanged, new Parameters
            {
                [ParameterCode.ActorNumber] = session.ActorNumber,
                [ParameterCode.Nickname] = session.Nickname,
            }), except: session);
    }

    /// <summary>Relays a remote procedure call, keeping buffered ones for later joiners.</summary>
    public void Rpc(ClientSession session, Parameters p)
    {
        const OperationCode op = OperationCode.Rpc;
        if (RoomOf(session, op) is not { } room) return;
        var viewId = ValidViewId(p);
        var target = (RpcTarget)p.GetInt(ParameterCode.RpcTarget);
        if (!Enum.IsDefined(target)) throw new ProtocolException($"Unknown call target {(int)target}.");
        var message = new EventMessage(EventCode.Rpc, new Parameters(4)
        {
            [ParameterCode.Sender] = session.ActorNumber,
            [ParameterCode.ViewId] = viewId,
            [ParameterCode.Method] = guard.Name(p.Get<string>(ParameterCode.Method)),
            [ParameterCode.Arguments] = p.GetOr(ParameterCode.Arguments, Array.Empty<object?>()),
        });
        if (target == RpcTarget.MasterClient)
        {
            if (room.MasterActor != session.ActorNumber) outbox.Send(room.Players[room.MasterActor], message);
            return;
        }
        var encoded = outbox.Encoded(message);
        if (target is RpcTarget.AllBuffered or RpcTarget.OthersBuffered
            && !TryCache(session, room, op, new CachedEvent(session.ActorNumber, viewId, false, encoded))) return;
        outbox.SendEncodedToRoom(room, encoded, except: session);
    }

    /// <summary>Creates a networked object on the other clients and keeps it for later joiners.</summary>
    public void Instantiate(ClientSession session, Parameters p)
    {
        const OperationCode op = OperationCode.Instantiate;
        if (RoomOf(session, op) is not { } room) return;
        var viewId = ValidViewId(p);
        if (ViewIds.OwnerOf(viewId) != session.ActorNumber)
        {
            Refuse(session, op, ReturnCode.NotOwner, $"View {viewId} is not in the range of actor {session.ActorNumber}.", warn: true);
            return;
        }
        if (room.Cache.HasInstance(viewId))
        {
            Refuse(session, op, ReturnCode.InvalidArguments, $"View {viewId} exists already.", warn: true);
            return;
        }
        var message = new EventMessage(EventCode.Instantiate, new Parameters
        {
            [ParameterCode.Sender] = session.ActorNumber,
            [ParameterCode.ViewId] = viewId,
            [ParameterCode.TemplateName] = guard.Name(p.Get<string>(ParameterCode.TemplateName)),
            [ParameterCode.Position] = p.Get<Vector3>(ParameterCode.Position),
            [ParameterCode.Rotation] = p.Get<Quaternion>(ParameterCode.Rotation),
            [ParameterCode.Group] = p.GetInt(ParameterCode.Group, 0),
            [ParameterCode.InstantiationData] = p.GetOr<object?[]?>(ParameterCode.InstantiationData, null),
        });
        var encoded = outbox.Encoded(message);
        if (!TryCache(session, room, op, new CachedEvent(session.ActorNumber, viewId, true, encoded))) return;
        outbox.SendEncodedToRoom(room, encoded, except: session);
    }

    /// <summary>Destroys one of the sender's networked objects on every client.</summary>
    public void Destroy(ClientSession session, Parameters p)
    {
        const OperationCode op = OperationCode.Destroy;
        if (RoomOf(session, op) is not { } room) return;
        var viewId = ValidViewId(p);
        if (ViewIds.OwnerOf(viewId) != session.ActorNumber)
        {
            Refuse(session, op, ReturnCode.NotOwner, $"Actor {session.ActorNumber} may not destroy view {viewId}.", warn: true);
            return;
        }
        room.Cache.RemoveAll(e => e.ViewId == viewId);
        outbox.SendToRoom(room, new EventMessage(EventCode.Destroy, new Parameters
        {
            [ParameterCode.Sender] = session.ActorNumber,
            [ParameterCode.ViewId] = viewId,
        }), except: session);
    }

    /// <summary>
    /// Relays frequent state of an object the sender owns (or a scene object). Safe off the
    /// server's lock: what it changes is under its room's own lock (and the list of rooms with
    /// states under that list's), and a sender leaving meanwhile sends the room one state more.
    /// </summary>
    public void State(ClientSession session, int viewId, ReadOnlySpan<byte> payload)
    {
        if (session.Room is not { } room) return;
        var owner = ViewIds.OwnerOf(viewId);
        if (!ViewIds.IsValid(viewId) || (owner != 0 && owner != session.ActorNumber)) return;
        if (payload.Length > StateMessage.MaxPayloadBytes)
            throw new ProtocolException($"A state of {payload.Length} bytes exceeds {StateMessage.MaxPayloadBytes}.");
        // States are replaced many times a second, so past its share of one interval a state is
        // dropped rather than stored: a flood then costs a bounded buffer, not memory.
        var size = payload.Length + 12;
        bool list;
        lock (room.StateGate)
        {
            if (session.StateBatchNumber != room.Flushes)
            {
                session.StateBatchNumber = room.Flushes;
                session.StateBytesInBatch = 0;
            }
            if (session.StateBytesInBatch + size > limits.MaxStateBytesPerClientPerBatch || room.PendingStateBytes + size > limits.MaxStateBytesPerRoomPerBatch) return;
            session.StateBytesInBatch += size;
            room.PendingStateBytes += size;
            list = !room.ListedForStates;
            room.ListedForStates = true;
            if (room.PendingStates.Count == 0 || room.PendingStates[^1].Length + payload.Length + 12 > StateMessage.MaxBatchBytes)
            {
                var batch = writers.Rent();
                MessageCodec.BeginStateBatch(batch, room.StateKey, room.NextStateSequence());
                room.PendingStates.Add(batch);
            }
            MessageCodec.AppendToBatch(room.PendingStates[^1], session.ActorNumber, viewId, payload);
        }
        // Outside the room's lock: the batches take the list's lock first and then each room's.
        if (list)
            lock (_listGate)
                _roomsWithStates.Add(room);
    }

    /// <summary>
    /// Moves the states of the rooms whose <paramref name="turn"/> it is and that are gathered in
    /// <paramref name="part"/> of it to <paramref name="outgoing"/>, then the folded messages due of
    /// the rest of those rooms' players. The first part takes the turn's rooms from the list. Under
    /// the server's lock.
    /// </summary>
    public void FlushStates(BatchTurn turn, OutgoingStates outgoing, int part = 0)
    {
        if (part == 0) TakeTurnRooms(turn);
        var rooms = _turnRooms[part];
        for (var r = 0; r < rooms.Count; r++)
        {
            var room = rooms[r];
            lock (room.StateGate)
            {
                for (var i = 0; i < room.PendingStates.Count; i++)
                    outgoing.Add(room.PendingStates[i], room.Players.Values, room.SenderShard, i == 0 ? folding : null);
                room.PendingStates.Clear();
                room.PendingStateBytes = 0;
                room.Flushes++;
                room.ListedForStates = false;
            }
        }
        rooms.Clear();
        folding.FlushRest(outgoing, turn, part);
    }

    /// <summary>Sorts the listed rooms whose <paramref name="turn"/> it is into its parts; the rest stay listed.</summary>
    private void TakeTurnRooms(BatchTurn turn)
    {
        // Swapped out under the list's lock, so a pose that lists its room meanwhile waits for the
        // swap alone: held for the whole turn, it stalled the receive threads for most of it.
        List<Room> taken;
        lock (_listGate)
        {
            taken = _roomsWithStates;
            (_roomsWithStates, _roomsTaken) = (_roomsTaken, taken);
        }
        var kept = 0;
        for (var r = 0; r < taken.Count; r++)
        {
            var room = taken[r];
            if (turn.Includes(room.BatchSlice(turn.Slices))) _turnRooms[room.TurnPart(_turnRooms.Length)].Add(room);
            else taken[kept++] = room;
        }
        // The rooms whose turn it was not stay listed: back they go, beside those listed meanwhile.
        lock (_listGate) _roomsWithStates.AddRange(CollectionsMarshal.AsSpan(taken)[..kept]);
        taken.Clear();
    }

    private bool TryCache(ClientSession session, Room room, OperationCode op, CachedEvent entry)
    {
        if (room.Cache.TryAdd(entry) is not { } problem) return true;
        Refuse(session, op, ReturnCode.CacheLimit, $"The room {LogText.Quote(room.Name)} keeps {problem}.", warn: true);
        return false;
    }

    private static int ValidViewId(Parameters p)
    {
        var viewId = p.GetInt(ParameterCode.ViewId);
        if (!ViewIds.IsValid(viewId)) throw new ProtocolException($"View {viewId} is not a valid identity.");
        return viewId;
    }

    private Room? RoomOf(ClientSession session, OperationCode op)
    {
        if (session.Room is { } room) return room;
        Refuse(session, op, ReturnCode.NotAllowedInCurrentState, "Not in a room.", warn: false);
        return null;
    }

    private void Refuse(ClientSession session, OperationCode op, ReturnCode code, string message, bool warn)
    {
        var line = $"{session}: {op} refused ({code}): {message}";
        if (warn) log.Warning(line); else log.Info(line);
        outbox.Respond(session, op, code, message);
    }
}
