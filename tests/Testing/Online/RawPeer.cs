using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Net.Client;
using Net.Protocol;
using Net.Transport;

namespace Testing.Online;

/// <summary>
/// A bare transport connection speaking the wire format by hand, to send what a well-behaved
/// client never would: forged senders, garbage, oversized packets. As a party of a
/// <see cref="TestService"/> it acknowledges with pings of its own.
/// </summary>
public sealed class RawPeer : INetEventListener, IParticipant, IDisposable
{
    private readonly NetManager _manager;
    private readonly IPEndPoint _server;
    private readonly Handshake _handshake;
    private readonly ArrivalCounter _arrivals = new();
    private TestService? _service;
    private NetPeer? _peer;
    private long _operationsSent;

    /// <summary>Connects with <paramref name="handshake"/>, answering the server's cookie as the game's client does unless <paramref name="answerCookie"/> is false.</summary>
    public RawPeer(int port, Handshake handshake, bool answerCookie = true, string bind = "127.0.0.1")
    {
        _server = new IPEndPoint(IPAddress.Loopback, port);
        _handshake = handshake;
        AnswerCookie = answerCookie;
        _manager = new NetManager(this) { UnsyncedEvents = true, AutoRecycle = true, IPv6Enabled = false };
        _manager.Start(IPAddress.Parse(bind), IPAddress.IPv6Any, 0);
        _manager.Connect(_server, handshake.ToBytes());
    }

    /// <summary>A raw peer of <paramref name="service"/>, advanced and settled with its other parties.</summary>
    public RawPeer(TestService service, Handshake handshake, bool answerCookie = true, string bind = "127.0.0.1")
        : this(service.Server.Port, handshake, answerCookie, bind)
    {
        _service = service;
        service.Add(this);
    }

    public bool AnswerCookie { get; }

    /// <summary>Cookies the server handed out, in the order they came.</summary>
    public ConcurrentQueue<byte[]> Cookies { get; } = new();

    public ConcurrentQueue<object> Received { get; } = new();
    public volatile bool Connected;
    public volatile bool Disconnected;
    public DisconnectCause? Cause;

    public void Send(OperationRequest request)
    {
        var writer = new ValueWriter();
        MessageCodec.Write(writer, request);
        SendBytes(writer.ToArray());
    }

    public void SendBytes(byte[] bytes)
    {
        _peer!.Send(bytes, DeliveryMethod.ReliableOrdered);
        Interlocked.Increment(ref _operationsSent);
    }

    public void Dispose()
    {
        _service?.Remove(this);
        _service = null;
        _manager.Stop();
    }

    public void OnPeerConnected(NetPeer peer) { _peer = peer; Connected = true; Arrive(); }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        // The arrival is signalled once the state is written: a wait woken before would find the
        // peer still connected and sleep on until its watchdog.
        try
        {
            if (info.AdditionalData is { AvailableBytes: > 0 } c && AdmissionCookie.TryRead(c.RawData.AsSpan(c.Position, c.AvailableBytes)) is { } cookie)
            {
                Cookies.Enqueue(cookie);
                if (AnswerCookie && Cookies.Count == 1)
                {
                    _manager.Connect(_server, (_handshake with { Cookie = cookie }).ToBytes());
                    return;
                }
            }
            if (info.AdditionalData is { AvailableBytes: > 0 } d) Cause = DisconnectNotice.TryParse(d.RawData, d.Position, d.AvailableBytes)?.Cause;
            Disconnected = true;
        }
        finally
        {
            Arrive();
        }
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        Received.Enqueue(MessageCodec.Read(reader.RawData, reader.Position, reader.AvailableBytes));
        Arrive();
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) => RescueStranded();
    public void OnConnectionRequest(ConnectionRequest request) => request.Reject();
    public void OnMessageDelivered(NetPeer peer, object userData) { }
    public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }
    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }

    /// <summary>
    /// Sends from the test's thread race the transport's own, which can leave one behind (see
    /// <see cref="StrandedSends"/>): the game's client looks every frame, and so does this peer.
    /// </summary>
    void IParticipant.Tick() => RescueStranded();

    private void RescueStranded()
    {
        if (_peer is { } peer && StrandedSends.Rescue(peer, DeliveryMethod.ReliableOrdered)) _manager.TriggerUpdate();
    }

    WaitHandle IParticipant.ArrivalSignal => _arrivals.ArrivalSignal;

    void IParticipant.ResetArrivalSignal() => _arrivals.ResetArrivalSignal();

    bool IParticipant.CanAcknowledge => Connected && !Disconnected;

    long IParticipant.OperationsSent => Interlocked.Read(ref _operationsSent);

    bool IParticipant.DeliveredAll => true;

    long IParticipant.Arrivals => _arrivals.Arrivals;

    Func<bool> IParticipant.RequestAcknowledgement()
    {
        var answers = PingAnswers();
        Send(new OperationRequest(OperationCode.Ping, new Parameters()));
        return () => PingAnswers() > answers || Disconnected;
    }

    bool IParticipant.WaitForArrival(Func<bool> condition, TimeSpan timeout) => _arrivals.WaitUntil(condition, timeout);

    private int PingAnswers() => Received.OfType<OperationResponse>().Count(r => r.Code == OperationCode.Ping);

    private void Arrive() => _arrivals.Arrive();
}
