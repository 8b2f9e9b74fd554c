/*
 * Plays a recorded drive through a real server in real time and collects the scores of two
 * followers fed with the same packets. Run connects both clients, then drives sending, receiving
 * and drawing from one loop on one clock, so send and arrival times can be subtracted directly.
 * Snapshots come back through OnState, which stamps them with the observer's current frame time
 * and pushes them to both followers. Draw samples the followers once warm-up is over. Read the
 * rates and scores after Run has finished.
 */
using System.Diagnostics;
using System.Net;
using System.Numerics;
using Net.Client;
using Net.Protocol;
using Net.Server;
using Vehicles.Multiplayer.Sync;

namespace Sync.Bench;

/// <summary>
/// One owner and one observer on the real server, both through the link simulator. The owner plays the
/// recorded lap back on the clock and sends a snapshot every 50 ms on the state channel; the observer runs
/// 60 frames a second, takes what arrived at the start of each frame (as the game's dispatch does) and
/// draws the car twice, with the smooth follower and with the plain follow, from the same packets.
/// </summary>
public sealed class SyncRun : INetworkObjectHandler
{
    private const double SendInterval = 0.05;
    private const double FrameSeconds = 1.0 / 60;

    private readonly PoseTrack _track;
    private readonly LinkConditions _link;
    private readonly PoseFollower _smooth = new() { SendInterval = SendInterval };
    private readonly LatestPoseFollower _plain = new();
    /// <summary>
    /// One entry per snapshot that could be read, warm-up included, in seconds.
    /// </summary>
    private readonly List<double> _transits = new();
    private Stopwatch _clock = new();
    private double _ownerStart;
    /// <summary>
    /// Clock time of the observer's current frame. Arrivals are stamped with it, so a transit
    /// includes the wait for the next frame.
    /// </summary>
    private double _frameTime;
    /// <summary>
    /// NaN until the first measured frame, which has no earlier frame to take its length from and
    /// counts as 1/60 s.
    /// </summary>
    private double _lastDrawn = double.NaN;

    public SyncRun(PoseTrack track, LinkConditions link)
    {
        _track = track;
        _link = link;
    }

    public FollowerScore Smooth { get; } = new("smooth");
    public FollowerScore Plain { get; } = new("plain");

    /// <summary>Mean seconds from the owner taking a snapshot to the observer's frame that saw it.</summary>
    public double OneWayDelay => _transits.Count > 0 ? _transits.Average() : double.NaN;

    /// <summary>
    /// The rates stay zero until Run ends. Up is the owner's traffic into the relay, down is the
    /// observer's traffic out of it.
    /// </summary>
    public double UpBytesPerSecond { get; private set; }
    public double DownBytesPerSecond { get; private set; }
    public double UpDatagramsPerSecond { get; private set; }
    public double DownDatagramsPerSecond { get; private set; }
    public int Late => _smooth.LateCount + _smooth.DuplicateCount;

    /// <summary>
    /// Blocks for the warm-up plus the measured time, after the clients have joined; throws
    /// TimeoutException if they cannot get into the room.
    /// </summary>
    public void Run(double warmSeconds, double measureSeconds)
    {
        // Port 0 takes a free port, so server.Port is read only after Start.
        using var server = new GameServer(new ServerSettings { Port = 0, BindAddress = "127.0.0.1", StatusIntervalSeconds = 0 }, new QuietLog());
        server.Start();
        using var relay = new LinkSimulator(new IPEndPoint(IPAddress.Loopback, server.Port), _link);
        // The byte counts below read Routes[0] as the owner's and Routes[1] as the observer's,
        // matching the order in which the clients are made here.
        using var owner = Client(relay.Port, null);
        using var observer = Client(relay.Port, this);
        Settle(() => owner.IsConnectedAndReady && observer.IsConnectedAndReady, owner, observer);
        owner.CreateRoom("sync bench");
        Settle(() => owner.InRoom, owner, observer);
        observer.JoinRoom("sync bench");
        Settle(() => observer.InRoom, owner, observer);
        var view = owner.LocalPlayer.ActorNumber * ViewIds.PerActor + 1;

        _clock = Stopwatch.StartNew();
        _ownerStart = 0;
        double nextSend = 0, nextFrame = 0, end = warmSeconds + measureSeconds;
        long upBytes = 0, downBytes = 0, upDatagrams = 0, downDatagrams = 0;
        bool measuring = false;
        while (true)
        {
            double now = _clock.Elapsed.TotalSeconds;
            if (now >= end) break;
            // Remembers the counters at the end of warm-up; subtracting them later leaves joining
            // and warm-up traffic out of the rates.
            if (!measuring && now >= warmSeconds)
            {
                measuring = true;
                (upBytes, upDatagrams) = (relay.Routes[0].Up.Bytes, relay.Routes[0].Up.Datagrams);
                (downBytes, downDatagrams) = (relay.Routes[1].Down.Bytes, relay.Routes[1].Down.Datagrams);
            }
            if (now >= nextSend)
            {
                // The owner's latest physics step when its send frame came round.
                double stepTime = Math.Floor(now / FrameSeconds) * FrameSeconds;
                // The track's own time is replaced by the clock time of the step, which OnState
                // later subtracts from the frame time. At 0.052 s the latest step is number 3, at
                // 0.050 s.
                owner.SendState(view, PoseCodec.Encode(_track.At(stepTime - _ownerStart) with { Time = stepTime }));
                // Advances from the due time, not from now, so a send made late does not shift the
                // ones after it.
                nextSend += SendInterval;
            }
            owner.Service();
            if (now >= nextFrame)
            {
                // Must be set before Service, because OnState reads it while packets are handed
                // out.
                _frameTime = now;
                observer.Service();
                if (measuring) Draw(now);
                else { _smooth.TrySample(now, out _); _plain.TrySample(now, out _); }
                // After a stall the missed frames are dropped, not drawn in a burst: a frame due
                // at 1.000 s but run at 1.040 s makes the next one due at 1.040 s, not 1.017 s.
                nextFrame = Math.Max(nextFrame + FrameSeconds, now);
            }
            Thread.Sleep(1);
        }
        double seconds = measureSeconds;
        UpBytesPerSecond = (relay.Routes[0].Up.Bytes - upBytes) / seconds;
        UpDatagramsPerSecond = (relay.Routes[0].Up.Datagrams - upDatagrams) / seconds;
        DownBytesPerSecond = (relay.Routes[1].Down.Bytes - downBytes) / seconds;
        DownDatagramsPerSecond = (relay.Routes[1].Down.Datagrams - downDatagrams) / seconds;
    }

    private void Draw(double now)
    {
        // Frames are measured as they really came: a late frame explains a longer move.
        double frame = double.IsNaN(_lastDrawn) ? FrameSeconds : now - _lastDrawn;
        _lastDrawn = now;
        // A frame for which a follower has no pose yet is left out of its score.
        if (_smooth.TrySample(now, out var smooth)) Smooth.Add(now, frame, smooth);
        if (_plain.TrySample(now, out var plain)) Plain.Add(now, frame, plain);
    }

    private static NetworkClient Client(int port, INetworkObjectHandler? handler)
    {
        var client = new NetworkClient { ObjectHandler = handler };
        client.Settings.Port = port;
        client.Settings.FixedRegion = "eu";
        client.ConnectUsingSettings();
        return client;
    }

    /// <summary>
    /// Services all the clients while waiting, since the joining steps need both to keep exchanging
    /// packets; gives up after 20 s.
    /// </summary>
    private static void Settle(Func<bool> done, params NetworkClient[] clients)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > 20) throw new TimeoutException("The clients did not get into the room through the link simulator.");
            foreach (var c in clients) c.Service();
            Thread.Sleep(2);
        }
    }

    void INetworkObjectHandler.OnState(Player sender, int viewId, byte[] payload)
    {
        // An unreadable payload is dropped before it can touch the transit mean or either
        // follower.
        if (!PoseCodec.TryRead(payload, _smooth.NewestTime ?? _frameTime, out var pose)) return;
        _transits.Add(_frameTime - pose.Time);
        _smooth.Push(pose, _frameTime);
        _plain.Push(pose, _frameTime);
    }

    void INetworkObjectHandler.OnRpc(Player sender, int viewId, string method, object?[] arguments) { }
    void INetworkObjectHandler.OnInstantiate(Player owner, int viewId, string templateName, Vector3 position, Quaternion rotation, int group, object?[]? data) { }
    void INetworkObjectHandler.OnDestroy(int viewId) { }
    void INetworkObjectHandler.OnPlayerLeft(Player player) { }
    void INetworkObjectHandler.OnRoomLeft() { }
}
