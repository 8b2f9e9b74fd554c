using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Net.Protocol;

namespace Net.Server;

/// <summary>
/// The server's event handling. LiteNetLib calls it from its own threads; one lock keeps the
/// state single-threaded. A packet that cannot be read, or a client that floods, costs only
/// that client its connection.
/// </summary>
internal sealed class ServerCore : INetEventListener
{
    private readonly object _gate = new();
    private readonly ServerSettings _settings;
    private readonly IServerLog _log;
    private readonly Dictionary<string, RegionState> _regions = new(StringComparer.Ordinal);
    private readonly Dictionary<int, ClientSession> _sessions = new();
    private readonly Outbox _outbox = new();
    private readonly OutgoingStates _outgoing = new();
    private readonly MatchmakingOperations _matchmaking;
    private readonly RoomOperations _rooms;
    private readonly LobbyService _lobby;

    private readonly IRegionDirectory _directory;

    public ServerCore(ServerSettings settings, IServerLog log, IRegionDirectory directory)
    {
        _settings = settings;
        _log = log;
        _directory = directory;
        foreach (var code in settings.Regions) _regions[code] = new RegionState(code);
        _lobby = new LobbyService(_outbox);
        var guard = new PropertyGuard(settings.Limits, _outbox);
        _matchmaking = new MatchmakingOperations(_outbox, _lobby, guard, log, () => _sessions.Values);
        _rooms = new RoomOperations(_outbox, _outgoing, _lobby, guard, settings.Limits, log);
    }

    /// <summary>The transport, set once it is started.</summary>
    public NetManager? Manager { get; set; }

    /// <summary>Players and rooms per region right now.</summary>
    public ServerStatus Status()
    {
        lock (_gate)
            return new ServerStatus(_regions.Values
                .Select(r => new RegionStatus(r.Code, r.ClientCount, r.Rooms.Count))
                .ToList());
    }

    public void OnConnectionRequest(ConnectionRequest request)
    {
        lock (_gate)
        {
            Handshake handshake;
            try
            {
                handshake = Handshake.Parse(request.Data.RawData, request.Data.UserDataOffset, request.Data.UserDataSize);
            }
            catch (ProtocolException e)
            {
                Refuse(request, DisconnectCause.InvalidAuthentication, e.Message);
                return;
            }
            if (handshake.AppId != _settings.AppId || handshake.AppVersion != _settings.AppVersion)
                Refuse(request, DisconnectCause.InvalidAuthentication,
                    $"This server runs {_settings.AppId} {_settings.AppVersion}; the client is {handshake.AppId} {handshake.AppVersion}.");
            else if (!_regions.TryGetValue(handshake.Region, out var region))
                Refuse(request, DisconnectCause.InvalidRegion, $"The region \"{handshake.Region}\" is not served here.");
            else if (_sessions.Count >= _settings.MaxConnections)
                Refuse(request, DisconnectCause.MaxCcuReached, $"The server holds its maximum of {_settings.MaxConnections} players.");
            else if (handshake.Nickname.Length > _settings.Limits.MaxNameLength)
                Refuse(request, DisconnectCause.DisconnectByServerLogic, "The nickname is too long.");
            else
            {
                var peer = request.Accept();
                var session = new ClientSession(peer, region, handshake.Nickname, new OperationRateLimiter(_settings.Limits.MaxOperationsPerSecond));
                _sessions[peer.Id] = session;
                region.ClientCount++;
            }
        }
    }

    public void OnPeerConnected(NetPeer peer)
    {
        lock (_gate)
            if (_sessions.TryGetValue(peer.Id, out var session)) _log.Info($"{session} connected to {session.Region.Code}");
    }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        lock (_gate)
        {
            if (!_sessions.Remove(peer.Id, out var session)) return;
            session.Region.ClientCount--;
            var how = info.Reason == DisconnectReason.Timeout ? "timed out of" : "disconnected from";
            _matchmaking.Leave(session, how);
            _lobby.Leave(session, respond: false);
            session.Dropped = true;
            _log.Info($"{session} disconnected ({info.Reason})");
        }
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        lock (_gate)
        {
            if (!_sessions.TryGetValue(peer.Id, out var session) || session.Dropped) return;
            if (reader.AvailableBytes > _settings.Limits.MaxMessageBytes)
            {
                Drop(session, DisconnectCause.DisconnectByServerLogic, $"a message of {reader.AvailableBytes} bytes exceeds {_settings.Limits.MaxMessageBytes}");
                return;
            }
            try
            {
                var message = MessageCodec.Read(reader.RawData, reader.Position, reader.AvailableBytes);
                switch (message)
                {
                    case OperationRequest request: Handle(session, request); break;
                    case StateMessage state: _rooms.State(session, state); break;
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
            if (_outbox.TakeReplyQueued()) Manager?.TriggerUpdate();
        }
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
        // Only requests are answered, and never with more bytes than they carried (see RegionProbe).
        if (!RegionProbe.TryRead(reader.RawData, reader.Position, reader.AvailableBytes, out var probe) || probe.IsList) return;
        if (probe.IsListRequest) Manager?.SendUnconnectedMessage(RegionProbe.ListReply(_directory.Regions), remoteEndPoint);
        else if (_regions.ContainsKey(probe.Region)) Manager?.SendUnconnectedMessage(RegionProbe.Ping(probe.Region, probe.Token), remoteEndPoint);
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        _log.Warning($"network error {socketError} with {endPoint}");

    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    public void OnMessageDelivered(NetPeer peer, object userData) { }

    public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }

    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }

    private void Handle(ClientSession session, OperationRequest request)
    {
        if (!session.Limiter.TryTake())
        {
            if (session.Limiter.RefusedInARow > _settings.Limits.MaxRefusedOperations)
            {
                Drop(session, DisconnectCause.DisconnectByOperationLimit, "kept flooding past the operation limit");
                return;
            }
            if (session.Limiter.RefusedInARow == 1) _log.Warning($"{session}: operations refused, more than {_settings.Limits.MaxOperationsPerSecond} per second");
            _outbox.Respond(session, request.Code, ReturnCode.OperationLimit, $"More than {_settings.Limits.MaxOperationsPerSecond} operations per second.");
            return;
        }
        var p = request.Parameters;
        switch (request.Code)
        {
            case OperationCode.JoinLobby: _lobby.Join(session); break;
            case OperationCode.LeaveLobby: _lobby.Leave(session, respond: true); break;
            case OperationCode.CreateRoom: _matchmaking.Create(session, p); break;
            case OperationCode.JoinRoom: _matchmaking.Join(session, p); break;
            case OperationCode.JoinRandomRoom: _matchmaking.JoinRandom(session, p); break;
            case OperationCode.LeaveRoom: _matchmaking.LeaveRequested(session); break;
            case OperationCode.FindFriends: _matchmaking.FindFriends(session, p); break;
            case OperationCode.SetProperties: _rooms.SetProperties(session, p); break;
            case OperationCode.SetNickname: _rooms.SetNickname(session, p); break;
            case OperationCode.Rpc: _rooms.Rpc(session, p); break;
            case OperationCode.Instantiate: _rooms.Instantiate(session, p); break;
            case OperationCode.Destroy: _rooms.Destroy(session, p); break;
            case OperationCode.Ping: _outbox.Respond(session, OperationCode.Ping, ReturnCode.Ok); break;
        }
    }

    /// <summary>Sends what the last step queued now rather than at the transport's next tick.</summary>
    private void FlushIfQueued()
    {
        if (_outbox.TakeQueued()) Manager?.TriggerUpdate();
    }

    private void Drop(ClientSession session, DisconnectCause cause, string reason)
    {
        _log.Warning($"{session} dropped: {reason}");
        _sessions.Remove(session.Peer.Id);
        session.Region.ClientCount--;
        _matchmaking.Leave(session, "was dropped from");
        _lobby.Leave(session, respond: false);
        session.Dropped = true;
        Manager?.DisconnectPeer(session.Peer, new DisconnectNotice(cause, reason).ToBytes());
    }

    private void Refuse(ConnectionRequest request, DisconnectCause cause, string reason)
    {
        _log.Warning($"connection from {request.RemoteEndPoint} refused ({cause}): {reason}");
        request.Reject(new DisconnectNotice(cause, reason).ToBytes());
    }

    /// <summary>
    /// The state batches gathered since the last call, with their targets, for the caller to
    /// send outside the lock; valid until the next call. Also wakes the transport for the events
    /// queued meanwhile, so they leave with the batches.
    /// </summary>
    public OutgoingStates TakeStates()
    {
        lock (_gate)
        {
            _outgoing.Recycle();
            _rooms.FlushStates();
            FlushIfQueued();
            return _outgoing;
        }
    }

    /// <summary>Drops every client with the shutdown notice.</summary>
    public void DisconnectAll(string reason)
    {
        lock (_gate)
            Manager?.DisconnectAll(new DisconnectNotice(DisconnectCause.DisconnectByDisconnectMessage, reason).ToBytes());
    }
}
