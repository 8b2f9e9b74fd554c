using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Engine;
using LiteNetLib;
using Net.Transport;
using Net.Protocol;

namespace Net.Client;

/// <summary>
/// The client's UDP side. LiteNetLib's threads decode packets into <see cref="Inbound"/> items
/// and hand them over (<c>handOver</c> queues them for the main thread); state batches, most of
/// what arrives, go over as <see cref="ReceivedStates"/> copies read in place later
/// (<c>handOverStates</c>). Arrivals are stamped on the client's clock. Nothing here blocks the caller.
/// </summary>
internal sealed class ClientTransport : INetEventListener, IDisposable
{
    private readonly NetManager _manager;
    private readonly bool _manualMode;
    private readonly IClock _clock;
    private readonly Action<Inbound> _handOver;
    private readonly Action<ReceivedStates> _handOverStates;
    private readonly ReceivedStatesPool _statesPool = new();
    private readonly ReadableDrain _drain = new();
    private double _lastUpdate;
    private readonly ConcurrentDictionary<NetPeer, bool> _connected = new();
    private volatile NetPeer? _peer;
    private readonly object _connectGate = new();
    private int _attempt;
    private bool _unflushed;
    private IPEndPoint? _target;
    private Handshake? _handshake;
    private int _cookieRetries;
    private readonly OrderedDelivery _order;
    private readonly FoldedAcks _acks;

    /// <summary>
    /// How long a manual-mode transport goes without LiteNetLib's update when it has nothing to
    /// send: its timers (resends, acknowledgements, pings, timeouts) run at its own threaded pace,
    /// and a client serviced for every datagram that arrives does not run them each time.
    /// </summary>
    private const double ManualUpdateSeconds = 0.010;

    public ClientTransport(bool manualMode, IClock clock, Action<Inbound> handOver, Action<ReceivedStates> handOverStates)
    {
        _manualMode = manualMode;
        _clock = clock;
        _handOver = handOver;
        _handOverStates = handOverStates;
        _lastUpdate = clock.Now;
        _order = new OrderedDelivery(message => _handOver(new Inbound(InboundKind.Message, _peer) { Message = message, Arrived = _clock.Now }));
        _acks = new FoldedAcks(_order, clock);
        _manager = new NetManager(this)
        {
            UnsyncedEvents = !manualMode,
            UnconnectedMessagesEnabled = true,
            AutoRecycle = true,
            IPv6Enabled = false,
        };
    }

    /// <summary>The current connection, null when there is none.</summary>
    public NetPeer? Peer => _peer;

    /// <summary>The server process of the current connection (a redirect may have moved it off the one asked first), null when there is none.</summary>
    public IPEndPoint? Server => _peer is null ? null : _target;

    /// <summary>The local UDP port, once started.</summary>
    public int LocalPort => _manager.LocalPort;

    /// <summary>
    /// The socket a manual-mode transport receives on, null until the first connect or probe
    /// starts it (and again once stopped; a restart makes a new one). For load tools that wait on
    /// many clients' sockets and pump only those with something to read; the game never needs it.
    /// </summary>
    public Socket? ReceiveSocket => ManagerSocket.Of(_manager);

    /// <summary>Round-trip time of the current connection in milliseconds.</summary>
    public int RoundTripMs => _peer?.RoundTripTime ?? 0;

    /// <summary>Resolves <paramref name="host"/> off the main thread; the answer arrives as a <see cref="InboundKind.Resolved"/> item.</summary>
    public int Resolve(string host, int port)
    {
        var attempt = ++_attempt;
        if (IPAddress.TryParse(host, out var literal))
        {
            _handOver(new Inbound(InboundKind.Resolved, null) { EndPoint = new IPEndPoint(literal, port), Attempt = attempt });
            return attempt;
        }
        Dns.GetHostAddressesAsync(host).ContinueWith(task =>
        {
            var address = task.IsCompletedSuccessfully ? task.Result.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) : null;
            _handOver(new Inbound(InboundKind.Resolved, null) { EndPoint = address is null ? null : new IPEndPoint(address, port), Attempt = attempt });
        }, TaskScheduler.Default);
        return attempt;
    }

    /// <summary>Sends a connectionless probe datagram.</summary>
    public void SendProbe(IPEndPoint to, byte[] datagram)
    {
        EnsureStarted();
        _manager.SendUnconnectedMessage(datagram, to);
    }

    /// <summary>Starts a connection carrying <paramref name="handshake"/>; replaces any earlier one.</summary>
    public void Connect(IPEndPoint to, Handshake handshake, int timeoutMs)
    {
        EnsureStarted();
        _manager.DisconnectTimeout = timeoutMs;
        // Give up on an unanswered connect after about the same time as on a silent connection.
        _manager.MaxConnectAttempts = Math.Max(2, timeoutMs / Math.Max(1, _manager.ReconnectDelay));
        lock (_connectGate)
        {
            _target = to;
            _handshake = handshake;
            _cookieRetries = 0;
            _order.Reset();
            _peer = _manager.Connect(to, handshake.ToBytes());
        }
    }

    /// <summary>
    /// The server admits a connection only with a cookie bound to this client's address, which it
    /// hands out by refusing the first request: connect again at once, carrying it. A couple of
    /// retries cover a cookie that aged out in flight; more would mean a server that never admits.
    /// </summary>
    private bool RetriedWithCookie(NetPeer peer, DisconnectInfo info)
    {
        if (info.Reason != DisconnectReason.ConnectionRejected || info.AdditionalData is not { AvailableBytes: > 0 } data) return false;
        if (AdmissionCookie.TryRead(data.RawData.AsSpan(data.Position, data.AvailableBytes)) is not { } cookie) return false;
        lock (_connectGate)
        {
            if (peer != _peer || _target is null || _handshake is null || _cookieRetries >= 3) return false;
            _cookieRetries++;
            _order.Reset();
            _peer = _manager.Connect(_target, (_handshake with { Cookie = cookie }).ToBytes());
            return true;
        }
    }

    /// <summary>Closes the current connection politely; its later events are ignored.</summary>
    public void Disconnect()
    {
        var peer = _peer;
        _peer = null;
        if (peer is not null) _manager.DisconnectPeer(peer);
    }

    /// <summary>Sends bytes on the current connection.</summary>
    public void Send(ReadOnlySpan<byte> data, DeliveryMethod method)
    {
        _peer?.Send(data, method);
        _unflushed = true;
        if (method == DeliveryMethod.ReliableOrdered) OperationsSent++;
    }

    /// <summary>Folded messages of the current connection taken in so far (what the client acknowledges).</summary>
    public ulong FoldedTaken => _order.Taken;

    /// <summary>Operations handed to the connection so far (object states not counted).</summary>
    public long OperationsSent { get; private set; }

    /// <summary>The acknowledgement of the folded messages taken in so far, for a pose to carry (0 when there is none). Main thread.</summary>
    public ulong CarryAck() => _acks.Carry();

    /// <summary>Receives what the socket holds, then sends what is due (<see cref="Receive"/>, <see cref="Flush"/>).</summary>
    public void Pump()
    {
        Receive();
        Flush();
    }

    /// <summary>
    /// In manual mode, reads every datagram the socket holds and hands it over, as cheaply as
    /// <paramref name="readiness"/> allows; a threaded transport receives by itself.
    /// </summary>
    public void Receive(SocketReadiness readiness = SocketReadiness.Unknown)
    {
        if (!_manualMode || !_manager.IsRunning || readiness == SocketReadiness.NotReadable) return;
        if (readiness == SocketReadiness.Readable && ReceiveSocket is { } socket) _drain.Drain(_manager, socket);
        else _manager.PollEvents();
    }

    /// <summary>
    /// Sends what was queued since the last call, and an acknowledgement alone when one is due. In
    /// manual mode it also runs LiteNetLib's timers, but only once they are due, or with sends waiting.
    /// </summary>
    public void Flush()
    {
        if (!_manager.IsRunning) return;
        if (_peer is { } peer && _acks.SendIfDue(peer)) _unflushed = true;
        if (!_manualMode)
        {
            // Wake the transport to send what was queued this frame instead of waiting for its next tick;
            // a send of an earlier frame that its tick left behind goes now as well.
            if (RescueStranded() | _unflushed) _manager.TriggerUpdate();
            _unflushed = false;
            return;
        }
        var now = _clock.Now;
        if (!_unflushed && now - _lastUpdate < ManualUpdateSeconds) return;
        _unflushed = false;
        _manager.ManualUpdate((float)((now - _lastUpdate) * 1000.0));
        _lastUpdate = now;
    }

    /// <summary>
    /// Puts back on their way the sends of a threaded transport that its tick left behind (see
    /// <see cref="StrandedSends"/>); true when there were any. Looked at every frame, and at every
    /// round-trip measurement on the transport's own thread, so an owner that waits for an answer
    /// without servicing the client still gets it, a ping interval late.
    /// </summary>
    private bool RescueStranded() =>
        !_manualMode && _peer is { } peer
        && (StrandedSends.Rescue(peer, DeliveryMethod.ReliableOrdered) | StrandedSends.Rescue(peer, DeliveryMethod.Sequenced));

    /// <summary>Takes back a batch the main thread has read.</summary>
    public void Return(ReceivedStates states) => _statesPool.Return(states);

    /// <summary>Stops the socket without telling the server, as a crash would.</summary>
    public void Kill()
    {
        _peer = null;
        _manager.Stop(false);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _peer = null;
        _manager.Stop(true);
    }

    private void EnsureStarted()
    {
        if (_manager.IsRunning) return;
        var started = _manualMode ? _manager.StartInManualMode(0) : _manager.Start();
        if (!started) throw new SocketException((int)SocketError.AddressNotAvailable);
    }

    public void OnPeerConnected(NetPeer peer)
    {
        _connected[peer] = true;
        _handOver(new Inbound(InboundKind.Connected, peer));
    }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (RetriedWithCookie(peer, info)) return;
        var (cause, reason) = DisconnectCauses.From(info, _connected.TryRemove(peer, out _));
        _handOver(new Inbound(InboundKind.Disconnected, peer) { Cause = cause, Reason = reason });
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        try
        {
            var (data, offset, count) = (reader.RawData, reader.Position, reader.AvailableBytes);
            FoldedCodec.TryReadOrdered(data, ref offset, ref count, out var foldedBefore);
            var message = MessageCodec.Read(data, offset, count);
            if (deliveryMethod == DeliveryMethod.ReliableOrdered && peer == _peer) _order.FromConnection(message, foldedBefore);
            else _handOver(new Inbound(InboundKind.Message, peer) { Message = message, Arrived = _clock.Now });
        }
        catch (ProtocolException e)
        {
            _handOver(new Inbound(InboundKind.Malformed, peer) { Reason = e.Message });
        }
    }

    /// <summary>A folded datagram: its messages join the connection's in the server's order, its states go on at once.</summary>
    private void ReceiveFolded(NetPeer peer, NetPacketReader reader)
    {
        var data = reader.RawData;
        try
        {
            var datagram = FoldedCodec.ReadFolded(data, reader.Position, reader.AvailableBytes);
            if (_order.FromFolded(datagram, m => MessageCodec.Read(data, m.Offset, m.Count)) is { } taken) AcknowledgeAtOnce(peer, taken);
            if (datagram.StateCount == 0) return;
            var states = data.AsSpan(datagram.StateOffset, datagram.StateCount);
            if (!MessageCodec.IsStateBatch(states)) throw new ProtocolException("A folded datagram ends in something other than states.");
            HandOverStates(peer, states);
        }
        catch (ProtocolException e)
        {
            _handOver(new Inbound(InboundKind.Malformed, peer) { Reason = e.Message });
        }
    }

    /// <summary>Hands a copy of a state batch to the main thread; a malformed one goes over as such, as any unreadable message.</summary>
    private void HandOverStates(NetPeer peer, ReadOnlySpan<byte> batch)
    {
        if (!StateBatchReader.IsWellFormed(batch))
        {
            _handOver(new Inbound(InboundKind.Malformed, peer) { Reason = "A state batch does not read." });
            return;
        }
        var states = _statesPool.Take();
        states.Fill(peer, batch, _clock.Now);
        _handOverStates(states);
    }

    /// <summary>
    /// Acknowledges from the receiving thread while the server recovers a loss, rare enough that
    /// its own small writer costs nothing; the frame's acknowledgement follows as usual and is
    /// ignored as old news.
    /// </summary>
    private static void AcknowledgeAtOnce(NetPeer peer, ulong taken)
    {
        var writer = new ValueWriter(16);
        FoldedCodec.WriteAck(writer, taken);
        peer.Send(writer.WrittenSpan, DeliveryMethod.Sequenced);
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
        // State batches and folded messages come straight from the server's socket, outside the connection: only
        // those from the connected server's own address are read at all.
        var datagram = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
        if (MessageCodec.IsStateBatch(datagram))
        {
            if (_peer is { } peer && remoteEndPoint.Equals(peer)) HandOverStates(peer, datagram);
            return;
        }
        if (FoldedCodec.IsFolded(datagram))
        {
            if (_peer is { } peer && remoteEndPoint.Equals(peer)) ReceiveFolded(peer, reader);
            return;
        }
        if (RegionProbe.TryRead(reader.RawData, reader.Position, reader.AvailableBytes, out var probe))
            _handOver(new Inbound(InboundKind.Probe, null) { Probe = probe, Arrived = _clock.Now, EndPoint = remoteEndPoint });
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    public void OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
        if (RescueStranded()) _manager.TriggerUpdate();
    }

    public void OnConnectionRequest(ConnectionRequest request) => request.Reject();

    public void OnMessageDelivered(NetPeer peer, object userData) { }

    public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }

    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
