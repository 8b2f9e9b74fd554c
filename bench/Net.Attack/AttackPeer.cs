/*
 * Drives one LiteNetLib connection to the server for the attacks. The constructor starts the
 * transport and sends a first connect request; a disconnect that carries a cookie leads to a
 * second request with that cookie in the handshake, and a connect event then sets Connected.
 * Callers wait with WaitConnected, send with Send or SendBytes, and dispose the peer to stop its
 * transport. The callbacks write the flags and counters from the transport's threads, or inside
 * Pump in manual mode.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Net.Protocol;

namespace Net.Attack;

/// <summary>
/// A connection speaking the wire format by hand from an address of its choice on loopback: it
/// answers the admission cookie like the game's client, then sends whatever it is told. In
/// manual mode it runs its transport only when pumped, so it can stop acknowledging anything.
/// </summary>
internal sealed class AttackPeer : INetEventListener, IDisposable
{
    private readonly NetManager _manager;
    private readonly IPEndPoint _server;
    private readonly Handshake _handshake;
    private readonly bool _manual;
    private NetPeer? _peer;
    private bool _cookieAnswered;

    public AttackPeer(int port, string bind, Handshake handshake, bool manual = false)
    {
        _server = new IPEndPoint(IPAddress.Loopback, port);
        _handshake = handshake;
        _manual = manual;
        // Unsynced events run the callbacks straight from the transport's threads, so nobody has
        // to poll; in manual mode they queue until Pump. AutoRecycle takes the reader back after
        // OnNetworkReceive, which must not keep it.
        _manager = new NetManager(this) { UnsyncedEvents = !manual, AutoRecycle = true, IPv6Enabled = false, DisconnectTimeout = 30_000 };
        if (manual) _manager.StartInManualMode(IPAddress.Parse(bind), IPAddress.IPv6Any, 0);
        else _manager.Start(IPAddress.Parse(bind), IPAddress.IPv6Any, 0);
        _manager.Connect(_server, handshake.ToBytes());
    }

    /// <summary>
    /// Stays true after a later disconnect, so a live connection is Connected and not Disconnected.
    /// </summary>
    public volatile bool Connected;
    public volatile bool Disconnected;
    public long ReceivedMessages;
    public long OkResponses;

    /// <summary>Runs the transport once (manual mode only).</summary>
    public void Pump()
    {
        if (!_manual) return;
        _manager.PollEvents();
        // Passes a fixed 5 ms as the elapsed time, so the transport's timers advance by pumps and
        // not by the clock.
        _manager.ManualUpdate(5);
    }

    public void Send(OperationRequest request)
    {
        var writer = new ValueWriter();
        MessageCodec.Write(writer, request);
        SendBytes(writer.WrittenSpan, DeliveryMethod.ReliableOrdered);
    }

    public void SendBytes(ReadOnlySpan<byte> bytes, DeliveryMethod method)
    {
        // Drops the bytes silently unless the connection is live.
        if (_peer is { } peer && Connected && !Disconnected) peer.Send(bytes, method);
    }

    /// <summary>Waits (pumping when manual) until connected or refused; false when it did not get in.</summary>
    public bool WaitConnected(double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!Connected && !Disconnected && DateTime.UtcNow < until)
        {
            Pump();
            Thread.Sleep(2);
        }
        return Connected && !Disconnected;
    }

    public void Dispose() => _manager.Stop(true);

    public void OnPeerConnected(NetPeer peer) { _peer = peer; Connected = true; }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // The first disconnect with a readable cookie is answered by connecting again, and
        // returning early keeps Disconnected false so WaitConnected goes on waiting. Any other
        // disconnect, including a second one with a cookie, is final.
        if (!_cookieAnswered && info.AdditionalData is { AvailableBytes: > 0 } d
            && AdmissionCookie.TryRead(d.RawData.AsSpan(d.Position, d.AvailableBytes)) is { } cookie)
        {
            _cookieAnswered = true;
            _manager.Connect(_server, (_handshake with { Cookie = cookie }).ToBytes());
            return;
        }
        Disconnected = true;
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        Interlocked.Increment(ref ReceivedMessages);
        try
        {
            // A message that cannot be decoded still counts in ReceivedMessages, but not in
            // OkResponses.
            if (MessageCodec.Read(reader.RawData, reader.Position, reader.AvailableBytes) is OperationResponse { ReturnCode: ReturnCode.Ok })
                Interlocked.Increment(ref OkResponses);
        }
        catch (ProtocolException) { }
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    public void OnConnectionRequest(ConnectionRequest request) => request.RejectForce();
    public void OnMessageDelivered(NetPeer peer, object userData) { }
    public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }
    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
