/*
 * Connects to a loopback server through LiteNetLib and records what comes back. The constructor
 * starts the connection, and the transport then calls the On... methods without any polling, on
 * its own threads. Tests therefore read results through concurrent queues and volatile flags, and
 * must see Connected before sending. A first refusal that carries a cookie can lead to one more
 * attempt, made from OnPeerDisconnected.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Net.Protocol;

namespace Net.Tests.Support;

/// <summary>
/// A bare transport connection speaking the wire format by hand, to send what a well-behaved
/// client never would: forged senders, garbage, oversized packets.
/// </summary>
internal sealed class RawPeer : INetEventListener, IDisposable
{
    private readonly NetManager _manager;
    private readonly IPEndPoint _server;
    private readonly Handshake _handshake;
    private NetPeer? _peer;

    /// <summary>Connects with <paramref name="handshake"/>, answering the server's cookie as the game's client does unless <paramref name="answerCookie"/> is false.</summary>
    public RawPeer(int port, Handshake handshake, bool answerCookie = true, string bind = "127.0.0.1")
    {
        _server = new IPEndPoint(IPAddress.Loopback, port);
        _handshake = handshake;
        AnswerCookie = answerCookie;
        // AutoRecycle takes the reader back once a callback returns, so callbacks must copy or
        // decode its data before then.
        _manager = new NetManager(this) { UnsyncedEvents = true, AutoRecycle = true, IPv6Enabled = false };
        _manager.Start(System.Net.IPAddress.Parse(bind), System.Net.IPAddress.IPv6Any, 0);
        // Connect comes last because callbacks on another thread may read the fields set above at
        // once.
        _manager.Connect(_server, handshake.ToBytes());
    }

    public bool AnswerCookie { get; }

    /// <summary>Cookies the server handed out, in the order they came.</summary>
    public ConcurrentQueue<byte[]> Cookies { get; } = new();

    public ConcurrentQueue<object> Received { get; } = new();
    public volatile bool Connected;
    public volatile bool Disconnected;
    /// <summary>
    /// Written before Disconnected is set, so read it only after seeing that flag. Stays null when
    /// the disconnect carries no notice that parses.
    /// </summary>
    public DisconnectCause? Cause;

    public void Send(OperationRequest request)
    {
        var writer = new ValueWriter();
        MessageCodec.Write(writer, request);
        SendBytes(writer.ToArray());
    }

    /// <summary>
    /// Throws a NullReferenceException until OnPeerConnected has stored the peer.
    /// </summary>
    public void SendBytes(byte[] bytes) => _peer!.Send(bytes, DeliveryMethod.ReliableOrdered);

    public void Dispose() => _manager.Stop();

    /// <summary>
    /// The peer is stored before the volatile flag, so whoever sees Connected also sees the peer.
    /// </summary>
    public void OnPeerConnected(NetPeer peer) { _peer = peer; Connected = true; }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (info.AdditionalData is { AvailableBytes: > 0 } c && AdmissionCookie.TryRead(c.RawData.AsSpan(c.Position, c.AvailableBytes)) is { } cookie)
        {
            Cookies.Enqueue(cookie);
            // Only the first cookie is answered, which keeps a server that repeats them from
            // causing an endless loop. A second one makes Count 2 and falls through to
            // Disconnected. While the retry runs, Disconnected stays false.
            if (AnswerCookie && Cookies.Count == 1)
            {
                _manager.Connect(_server, (_handshake with { Cookie = cookie }).ToBytes());
                return;
            }
        }
        if (info.AdditionalData is { AvailableBytes: > 0 } d) Cause = DisconnectNotice.TryParse(d.RawData, d.Position, d.AvailableBytes)?.Cause;
        Disconnected = true;
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod) =>
        Received.Enqueue(MessageCodec.Read(reader.RawData, reader.Position, reader.AvailableBytes));

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    public void OnConnectionRequest(ConnectionRequest request) => request.Reject();
    public void OnMessageDelivered(NetPeer peer, object userData) { }
    public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }
    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
