using System.Buffers.Binary;
using System.Diagnostics;
using System.Numerics;
using Net.Client;
using Net.Protocol;

namespace Net.Bench;

/// <summary>
/// One simulated player: a real client (socket pumped by a worker thread) that sends a 64-byte
/// pose at 20 Hz and one buffered call per second once it is in its room, and records the delay
/// of everything it receives from the others.
/// </summary>
internal sealed class LoadClient : INetworkObjectHandler
{
    /// <summary>
    /// Poses a second each client sends: 20 as a driver does; more loads the server's receive
    /// side as more drivers would, without the cost of more clients in the generator.
    /// </summary>
    public static int PosesPerSecond { get; set; } = 20;

    private static long PoseTicks => Stopwatch.Frequency / PosesPerSecond;
    private static readonly long CallTicks = Stopwatch.Frequency;
    private readonly byte[] _pose = new byte[64];
    private long _nextPose;
    private long _nextCall;
    private RawSession? _raw;

    public LoadClient(int port, LatencyHistogram histogram)
    {
        Histogram = histogram;
        Client = new NetworkClient(manualTransport: true) { ObjectHandler = this };
        Client.Settings.Port = port;
        Client.Settings.FixedRegion = "eu";
        Client.Settings.TimeoutMs = 30_000;
    }

    public NetworkClient Client { get; }

    public LatencyHistogram Histogram { get; set; }

    /// <summary>Whether it sends poses and calls.</summary>
    public bool Sending { get; set; }

    /// <summary>Whom its calls go to: buffered for the load steps, plain for the soak, whose memory a growing cache would blur.</summary>
    public RpcTarget CallTarget { get; set; } = RpcTarget.AllBuffered;

    /// <summary>Reliable calls sent so far.</summary>
    public long CallsSent;

    /// <summary>Reliable calls of the others received so far.</summary>
    public long CallsReceived;

    /// <summary>
    /// Whether clients in their rooms speak on their sockets themselves (<see cref="RawSession"/>,
    /// Linux only, where the pump waits on the sockets); off, each stays a whole client to the
    /// end, at nearly twice the server's cost.
    /// </summary>
    public static bool SpeakOnSockets { get; set; } = OperatingSystem.IsLinux();

    /// <summary>
    /// Has a sending client in its room speak to the server on its socket itself from now on,
    /// unless <see cref="SpeakOnSockets"/> is off; its transport is not serviced again. Asked a
    /// moment after the sending started, so what the transport owed the server by then (the
    /// acknowledgement of the join's answer above all, which the server would send again forever)
    /// has gone.
    /// </summary>
    public void TakeOverSocket()
    {
        if (SpeakOnSockets && _raw is null && Sending && Client.InRoom && Client.Transport is { Peer: { } peer, ReceiveSocket: { } socket })
            _raw = new RawSession(this, socket, PeerWire.Of(peer), Client.Transport.FoldedTaken, Client.LocalPlayer.ActorNumber * ViewIds.PerActor + 1, _pose.Length);
    }

    /// <summary>The session that speaks on its socket, once it took over from the client's transport.</summary>
    public RawSession? Raw => _raw;

    /// <summary>A folded call as read off the socket: timed and counted as one delivered through the client.</summary>
    public void TakeCall(byte[] data, int offset, int count)
    {
        try
        {
            if (MessageCodec.Read(data, offset, count) is EventMessage { Code: EventCode.Rpc } call)
                TakeCall(call.Parameters.GetOr(ParameterCode.Arguments, Array.Empty<object?>()));
        }
        catch (ProtocolException)
        {
            // Not a call this bench sent: nothing to time.
        }
    }

    /// <summary>When its next pose or call falls due; never while it is not sending.</summary>
    public long NextSendDue => Sending && Client.InRoom ? Math.Min(_nextPose, _nextCall) : long.MaxValue;

    /// <summary>Whether something it read waits to be delivered (a service that stopped early leaves it for the next).</summary>
    public bool HasUndelivered => !Client.Arrivals.AllDelivered;

    /// <summary>
    /// Sends what is due, then services the client, reading its socket as <paramref name="readiness"/>
    /// allows; runs on the owning worker thread.
    /// </summary>
    public void Tick(long now, SocketReadiness readiness = SocketReadiness.Unknown)
    {
        if (_raw is { } raw)
        {
            if (!Sending) return;
            if (now >= _nextPose)
            {
                _nextPose = Paced(_nextPose, PoseTicks, now);
                raw.SendPose(now);
            }
            if (now >= _nextCall)
            {
                _nextCall = Paced(_nextCall, CallTicks, now);
                raw.SendCall("Honk", CallTarget, [now]);
                Interlocked.Increment(ref CallsSent);
            }
            return;
        }
        if (Sending && Client.InRoom)
        {
            var view = Client.LocalPlayer.ActorNumber * ViewIds.PerActor + 1;
            if (now >= _nextPose)
            {
                _nextPose = Paced(_nextPose, PoseTicks, now);
                BinaryPrimitives.WriteInt64LittleEndian(_pose, now);
                Client.SendState(view, _pose);
            }
            if (now >= _nextCall)
            {
                _nextCall = Paced(_nextCall, CallTicks, now);
                if (Client.SendRpc(view, "Honk", CallTarget, [now])) Interlocked.Increment(ref CallsSent);
            }
        }
        Client.Service(readiness);
    }

    /// <summary>
    /// The next due time after <paramref name="due"/>: counted from when the send was due, not
    /// from the tick that sent it, so ticks that come a little late do not slow the rate. After a
    /// stall longer than one interval the sends it missed are skipped, not caught up in a burst,
    /// and the client keeps its own phase: starting afresh from the stall's end would line up
    /// every client it held (a collection stops them all) on the same few milliseconds, and the
    /// server would then get each room's poses in one burst instead of spread over the interval.
    /// </summary>
    private static long Paced(long due, long interval, long now) => due + ((now - due) / interval + 1) * interval;

    /// <summary>Staggers the first sends so the clients do not all send in the same millisecond.</summary>
    public void Stagger(Random random)
    {
        var now = Stopwatch.GetTimestamp();
        _nextPose = now + random.NextInt64(PoseTicks);
        _nextCall = now + random.NextInt64(CallTicks);
    }

    public void OnState(Player sender, int viewId, byte[] payload) => OnState(sender, viewId, (ReadOnlySpan<byte>)payload);

    /// <summary>Read in place: the delays are all a load client wants of a state, and it takes hundreds a second.</summary>
    public void OnState(Player sender, int viewId, ReadOnlySpan<byte> payload) => Histogram.AddSince(BinaryPrimitives.ReadInt64LittleEndian(payload));

    public void OnRpc(Player sender, int viewId, string method, object?[] arguments) => TakeCall(arguments);

    private void TakeCall(object?[] arguments)
    {
        if (arguments is not [long sent]) return;
        Interlocked.Increment(ref CallsReceived);
        Histogram.AddCallSince(sent);
    }

    public void OnInstantiate(Player owner, int viewId, string templateName, Vector3 position, Quaternion rotation, int group, object?[]? data) { }
    public void OnDestroy(int viewId) { }
    public void OnPlayerLeft(Player player) { }
    public void OnRoomLeft() { }
}
