using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Net.Protocol;
using Net.Server.Admission;

namespace Net.Server;

/// <summary>
/// The server's event handling. LiteNetLib calls it from its own threads; one lock keeps the
/// state single-threaded. A packet that cannot be read, a client that floods, or any failure in
/// handling one client's packet costs only that client its connection: no exception ever goes
/// back into the transport, whose own state it would leave half-changed.
/// </summary>
internal sealed class ServerCore : INetEventListener
{
    private readonly object _gate = new();
    private readonly OperationQueue _connectionMessages = new();
    private readonly ServerSettings _settings;
    private readonly IServerLog _log;
    private readonly Dictionary<string, RegionState> _regions = new(StringComparer.Ordinal);
    /// <summary>By the connection itself: a peer's number is unique only within its own socket's transport.</summary>
    private readonly Dictionary<NetPeer, ClientSession> _sessions = new(ReferenceEqualityComparer.Instance);
    private readonly Folding _folding;
    private readonly Outbox _outbox;
    private readonly StateWriters _writers = new();
    /// <summary>
    /// Parts a turn is gathered and handed to the senders in: the first part's batches leave
    /// while the next is gathered, instead of every batch waiting for the whole turn's gathering
    /// (a millisecond and a half at 10,000 players).
    /// </summary>
    public const int TurnParts = 4;

    /// <summary>Two turns, in their parts: one gathered while the last one's batches are still being sent.</summary>
    private readonly OutgoingStates[][] _turns;
    private int _gathering;
    private readonly NicknameIndex _nicknames = new();
    private readonly AddressLedger _addresses;
    private readonly ConnectionAdmission _admission;
    private readonly MatchmakingOperations _matchmaking;
    private readonly RoomOperations _rooms;
    private readonly LobbyService _lobby;
    private readonly OperationDispatcher _operations;
    private readonly SessionSweep _sweep;
    private readonly IRegionDirectory _directory;

    public ServerCore(ServerSettings settings, IServerLog log, IRegionDirectory directory, IRoomNameClaims? claims = null)
    {
        _settings = settings;
        _log = log;
        _directory = directory;
        foreach (var code in settings.Regions) _regions[code] = new RegionState(code);
        _addresses = new AddressLedger(settings.Limits);
        _admission = new ConnectionAdmission(settings, _regions, _addresses);
        _folding = new Folding(settings.StateBatchSlices, TurnParts);
        _outbox = new Outbox(_folding);
        _lobby = new LobbyService(_outbox);
        var guard = new PropertyGuard(settings.Limits, _outbox);
        var cacheBudget = new CacheBudget(settings.Limits.MaxCachedBytesTotal);
        var placement = new RoomPlacement(claims, UnderLock, _outbox, log);
        _matchmaking = new MatchmakingOperations(_outbox, _lobby, guard, _nicknames, settings.Limits, cacheBudget, log, placement);
        _turns = [NewTurn(), NewTurn()];
        _rooms = new RoomOperations(_outbox, _writers, _folding, _lobby, guard, _nicknames, settings.Limits, log, TurnParts);
        _sweep = new SessionSweep(settings);
        _operations = new OperationDispatcher(settings.Limits, _outbox, _lobby, _matchmaking, _rooms, log, Drop);
    }

    private OutgoingStates[] NewTurn() => Enumerable.Range(0, TurnParts).Select(_ => new OutgoingStates(_writers)).ToArray();

    /// <summary>The sockets, set before they start.</summary>
    public TransportGroup? Transports { get; set; }

    /// <summary>Players and rooms per region right now.</summary>
    public ServerStatus Status()
    {
        lock (_gate)
            return new ServerStatus(_regions.Values
                .Select(r => new RegionStatus(r.Code, r.ClientCount, r.Rooms.Count))
                .ToList());
    }

    /// <summary>Every room of <paramref name="region"/> this process runs, as the lobby lists it (hidden ones too, for their names).</summary>
    public IReadOnlyList<RoomListEntry> LocalRooms(string region)
    {
        lock (_gate)
            return _regions.TryGetValue(region, out var state) ? state.RoomOrder.Select(r => r.ToListEntry()).ToList() : [];
    }

    /// <summary>Takes what the other processes of <paramref name="region"/> run now; the lobby hears the differences.</summary>
    public void ApplyRemote(string region, IReadOnlyList<RemoteRoom> rooms, IReadOnlyList<ProcessLoad> loads) => UnderLock(() =>
    {
        if (!_regions.TryGetValue(region, out var state)) return;
        state.RemoteLoads = loads;
        _lobby.ReplaceRemote(state, rooms);
    });

    /// <summary>Runs work that arrives off the transport (a cluster answer) under the lock, and sends what it queued.</summary>
    private void UnderLock(Action work)
    {
        lock (_gate)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                _log.Warning($"cluster update failed: {e.GetType().Name}: {e.Message}");
            }
            if (_outbox.TakeReplyQueued() | _outbox.TakeQueued()) Transports?.TriggerUpdate();
        }
    }

    public void OnConnectionRequest(ConnectionRequest request)
    {
        // Every request is settled here, whatever happens: one left open would stay in the
        // transport's table and lock its sender's address and port out.
        var settled = false;
        try
        {
            lock (_gate)
            {
                var data = request.Data;
                var verdict = _admission.Decide(request.RemoteEndPoint, data.RawData, data.UserDataOffset, data.UserDataSize, _sessions.Count);
                if (verdict.LogLine is { } line) _log.Warning(line);
                if (verdict.Accepts)
                {
                    var peer = request.Accept();
                    settled = true;
                    Admit(peer, verdict.Handshake!, verdict.Region!);
                }
                else
                {
                    settled = true;
                    if (verdict.Reply is { } reply) request.RejectForce(reply);
                    else request.RejectForce();
                }
            }
        }
        catch (Exception e)
        {
            _log.Warning($"connection request from {request.RemoteEndPoint} failed: {e.GetType().Name}: {e.Message}");
            if (!settled) request.RejectForce();
        }
    }

    private void Admit(NetPeer peer, Handshake handshake, RegionState region)
    {
        var address = _addresses.Of(peer.Address);
        var session = new ClientSession(peer, region, handshake.Nickname, new OperationRateLimiter(_settings.Limits.MaxOperationsPerSecond), address, Stopwatch.GetTimestamp());
        _sessions[peer] = session;
        // Found from the connection itself by the poses taken in off the lock.
        peer.Tag = session;
        _sweep.Add(session);
        _nicknames.Add(session);
        address.Sessions++;
        region.ClientCount++;
        // Logged here, not on the transport's connected event: that one fires inside Accept, before the session exists.
        _log.Info($"{session} connected to {region.Code}");
    }

    public void OnPeerConnected(NetPeer peer) { }

    /// <summary>Behind the client's messages still queued, so what it sent before its goodbye is handled first.</summary>
    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        var reason = info.Reason;
        _connectionMessages.Handle(_gate, () => Guarded(peer, () =>
        {
            if (!_sessions.TryGetValue(peer, out var session)) return;
            var how = reason == DisconnectReason.Timeout ? "timed out of" : "disconnected from";
            Forget(session, how);
            _log.Info($"{session} disconnected ({reason})");
        }));
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        if (deliveryMethod == DeliveryMethod.Sequenced && TryTakePose(peer, reader.RawData, reader.Position, reader.AvailableBytes)) return;
        // The rest waits for the server's lock, if busy, on a thread of its own, in order (see OperationQueue).
        var message = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes).ToArray();
        _connectionMessages.Handle(_gate, () =>
        {
            try
            {
                Receive(peer, message);
            }
            catch (Exception e)
            {
                Failed(peer, e);
            }
        });
    }

    /// <summary>Stops handling what the clients send; the sockets are closed by then.</summary>
    public void StopConnectionMessages() => _connectionMessages.Dispose();

    /// <summary>
    /// Takes in a pose (or an acknowledgement alone) without the server's lock: its room's lock
    /// and the client's folded stream's are all it needs. Poses are nearly all a server receives,
    /// and past 7,000 clients those of three receive threads and the state batches queued on the
    /// one lock faster than the sockets could hold. False for anything else, which then goes the
    /// locked way from the start (an acknowledgement noted here counts once either way).
    /// </summary>
    private bool TryTakePose(NetPeer peer, byte[] data, int offset, int count)
    {
        if (peer.Tag is not ClientSession { Dropped: false } session || count > _settings.Limits.MaxMessageBytes) return false;
        var packet = data.AsSpan(offset, count);
        if (FoldedCodec.TryReadAck(packet, out var taken, out var start))
        {
            session.Folded.Note(taken, Stopwatch.GetTimestamp());
            if (start == packet.Length)
            {
                session.Established = true;
                return true;
            }
        }
        if (!MessageCodec.TryReadState(packet[start..], out var viewId, out var payload) || payload.Length > StateMessage.MaxPayloadBytes) return false;
        session.Established = true;
        _rooms.State(session, viewId, payload);
        return true;
    }

    private void Receive(NetPeer peer, byte[] data)
    {
        if (!_sessions.TryGetValue(peer, out var session) || session.Dropped) return;
        session.Established = true;
        if (data.Length > _settings.Limits.MaxMessageBytes)
        {
            Drop(session, DisconnectCause.DisconnectByServerLogic, $"a message of {data.Length} bytes exceeds {_settings.Limits.MaxMessageBytes}");
            return;
        }
        try
        {
            var packet = data.AsSpan();
            // Acknowledgements of folded messages ride in front of poses, or come alone.
            var start = 0;
            if (FoldedCodec.TryReadAck(packet, out var taken, out start))
            {
                Folding.Acknowledge(session, taken);
                if (start == packet.Length) return;
            }
            if (MessageCodec.TryReadState(packet[start..], out var viewId, out var payload))
            {
                _rooms.State(session, viewId, payload);
                return;
            }
            var message = MessageCodec.Read(data, start, data.Length - start);
            switch (message)
            {
                case OperationRequest request: _operations.Handle(session, request); break;
                default: throw new ProtocolException($"A client may not send {message.GetType().Name}.");
            }
        }
        catch (ProtocolException e)
        {
            Drop(session, DisconnectCause.DisconnectByServerLogic, $"malformed message: {e.Message}");
        }
        catch (Exception e) when (e is InvalidCastException or ArgumentException or OverflowException)
        {
            Drop(session, DisconnectCause.DisconnectByServerLogic, $"unusable message: {e.Message}");
        }
        if (_outbox.TakeReplyQueued()) Transports?.TriggerUpdate();
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
        try
        {
            // Only requests are answered, and never with more bytes than they carried (see RegionProbe).
            if (!RegionProbe.TryRead(reader.RawData, reader.Position, reader.AvailableBytes, out var probe) || probe.IsList) return;
            if (probe.IsListRequest) Transports?.SendUnconnected(RegionProbe.ListReply(_directory.Regions), remoteEndPoint);
            else if (_regions.ContainsKey(probe.Region)) Transports?.SendUnconnected(RegionProbe.Ping(probe.Region, probe.Token), remoteEndPoint);
        }
        catch (Exception e)
        {
            _log.Warning($"datagram from {remoteEndPoint} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        _log.Warning($"network error {socketError} with {endPoint}");

    public void OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
        lock (_gate)
            if (_sessions.TryGetValue(peer, out var session)) session.Established = true;
    }

    public void OnMessageDelivered(NetPeer peer, object userData) { }

    public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }

    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) => Guarded(peer, () =>
    {
        if (_sessions.TryGetValue(peer, out var session)) session.AddressChanged();
    });

    /// <summary>
    /// Runs one peer's event under the lock. Whatever it throws drops that peer and nothing else;
    /// each step checks before it changes shared state, so a failure leaves nothing half-written.
    /// </summary>
    private void Guarded(NetPeer peer, Action handle)
    {
        lock (_gate)
        {
            try
            {
                handle();
            }
            catch (Exception e)
            {
                Failed(peer, e);
            }
        }
    }

    /// <summary>Drops the peer whose handling threw. Under the lock.</summary>
    private void Failed(NetPeer peer, Exception e)
    {
        _log.Warning($"peer {peer.Id} failed: {e.GetType().Name}: {e.Message}");
        try
        {
            if (_sessions.TryGetValue(peer, out var session) && !session.Dropped)
                Drop(session, DisconnectCause.DisconnectByServerLogic, "the server could not handle its message");
        }
        catch (Exception again)
        {
            _log.Warning($"dropping peer {peer.Id} failed: {again.GetType().Name}: {again.Message}");
        }
    }

    private void Drop(ClientSession session, DisconnectCause cause, string reason)
    {
        _log.Warning($"{session} dropped: {reason}");
        Forget(session, "was dropped from");
        session.Peer.NetManager.DisconnectPeer(session.Peer, new DisconnectNotice(cause, reason).ToBytes());
    }

    /// <summary>Takes a leaving session out of everything that refers to it.</summary>
    private void Forget(ClientSession session, string how)
    {
        if (!_sessions.Remove(session.Peer)) return;
        session.Peer.Tag = null;
        _sweep.Remove(session);
        session.Dropped = true;
        session.Region.ClientCount--;
        session.Address.Sessions--;
        _nicknames.Remove(session);
        _matchmaking.Leave(session, how);
        _lobby.Leave(session, respond: false);
    }

    /// <summary>
    /// The state batches of the rooms whose <paramref name="turn"/> it is and that are gathered in
    /// <paramref name="part"/> of it (of <see cref="TurnParts"/>, taken in order), gathered since
    /// their last one, with their targets, for the caller to send outside the lock. Valid until the
    /// same part of the turn after next: the batches of the turn before may still be on their way
    /// meanwhile, and must have left before the caller sends these. The last part also wakes the
    /// transport for the events queued meanwhile, so they leave with the batches, and for replies
    /// it left behind.
    /// </summary>
    public OutgoingStates TakeStates(BatchTurn turn, int part)
    {
        OutgoingStates outgoing;
        lock (_gate)
        {
            if (part == 0) _gathering ^= 1;
            outgoing = _turns[_gathering][part];
            outgoing.Recycle();
            _rooms.FlushStates(turn, outgoing, part);
            if (part == TurnParts - 1 && (_outbox.RescueStranded() | _outbox.TakeQueued())) Transports?.TriggerUpdate();
        }
        outgoing.ComposeFolded();
        return outgoing;
    }

    /// <summary>
    /// The periodic sweep: connections that never answered give their slot back, clients that do
    /// not read what they are sent are dropped, idle address entries are forgotten.
    /// </summary>
    public void Maintain()
    {
        lock (_gate)
        {
            var round = _sweep.RoundBegins;
            foreach (var (session, cause, why) in _sweep.Due()) Drop(session, cause, why);
            // Address entries once a round of the sessions: there are as many, and they wait long.
            if (round) _addresses.Sweep();
        }
    }

    /// <summary>Drops every client with the shutdown notice.</summary>
    public void DisconnectAll(string reason)
    {
        lock (_gate)
            Transports?.DisconnectAll(new DisconnectNotice(DisconnectCause.DisconnectByDisconnectMessage, reason).ToBytes());
    }
}
