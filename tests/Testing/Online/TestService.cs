using System.Collections.Concurrent;
using Engine;
using Net.Client;
using Net.Server;

namespace Testing.Online;

/// <summary>
/// A real server on a free loopback port and the parties that talk to it (bare clients,
/// headless games, raw peers), advanced together one tick at a time. A tick runs every
/// party's step, then locks the network to it: whoever sent an operation is pinged, then
/// everyone else, and the tick ends when every answer has arrived, so all that the tick sent
/// and all that the server sent in return is there for the next tick. A tick that had nothing
/// to acknowledge gives the network at most one frame's time and ends at the first arrival, so
/// game time never runs ahead of what comes on the network's own clock (connecting, state
/// batches, time-outs). Nothing waits a fixed time.
/// </summary>
public sealed class TestService : IDisposable
{
    /// <summary>Ten seconds of game time at 60 frames per second.</summary>
    public const int DefaultMaxTicks = 600;

    /// <summary>Game time of one tick, which is also the most network time an idle tick waits for an arrival.</summary>
    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(1.0 / 60);

    /// <summary>A bound for an answer that must come; reached only when the server or the transport is broken.</summary>
    private static readonly TimeSpan AcknowledgementWatchdog = TimeSpan.FromSeconds(30);

    private readonly List<IParticipant> _participants = [];
    private readonly Dictionary<IParticipant, long> _acknowledgedSent = [];
    private readonly List<NetworkClient> _bareClients = [];
    private readonly List<IDisposable> _others = [];
    private readonly List<Func<string>> _diagnostics = [];

    public TestService(ServerLimits? limits = null, int peerTimeoutMs = 3000, int maxConnections = 100,
        IReadOnlyList<string>? regions = null, Func<ServerSettings, ServerSettings>? configure = null, IServerLog? log = null)
    {
        var settings = new ServerSettings
        {
            Port = 0, BindAddress = "127.0.0.1", PeerTimeoutMs = peerTimeoutMs, MaxConnections = maxConnections,
            StatusIntervalSeconds = 0, Limits = limits ?? new ServerLimits(),
        };
        if (regions is not null) settings = settings with { Regions = regions };
        _settings = configure?.Invoke(settings) ?? settings;
        _log = log ?? Log;
        Server = new GameServer(_settings, _log);
        Server.Start();
        _settings = _settings with { Port = Server.Port };
    }

    private readonly ServerSettings _settings;
    private readonly IServerLog _log;
    private readonly object _restartGate = new();

    public GameServer Server { get; private set; }

    /// <summary>Servers started by <see cref="StartServerAgain"/>.</summary>
    public int Restarts { get; private set; }

    /// <summary>
    /// Starts a new server with the settings and port of the first once the current one has
    /// stopped (as the built-in service comes back after it went away); does nothing while one runs.
    /// May be called from any thread.
    /// </summary>
    public void StartServerAgain()
    {
        lock (_restartGate)
        {
            if (Server.IsRunning) return;
            var again = new GameServer(_settings, _log);
            again.Start();
            Server.Dispose();
            Server = again;
            Restarts++;
        }
    }

    public RecordingServerLog Log { get; } = new();

    public ConcurrentQueue<string> ClientWarnings { get; } = new();

    /// <summary>Players connected to the server right now, over every region.</summary>
    public int ConnectedPlayers => Server.GetStatus().Regions.Sum(r => r.Players);

    /// <summary>Rooms open on the server right now, over every region.</summary>
    public int OpenRooms => Server.GetStatus().Regions.Sum(r => r.Rooms);

    /// <summary>Ticks run so far.</summary>
    public int Ticks { get; private set; }

    /// <summary>A bare client with settings for this server, not yet connected, with a recorder registered; each tick takes in what reached it.</summary>
    public (NetworkClient Client, Recorder Recorder) NewClient(string nick = "", string? region = "eu", bool manualTransport = false)
    {
        var client = new NetworkClient(manualTransport);
        PointAtServer(client, region);
        client.NickName = nick;
        client.Warn = ClientWarnings.Enqueue;
        var recorder = new Recorder();
        client.AddCallbackTarget(recorder);
        _bareClients.Add(client);
        _participants.Add(new ClientParticipant(client, client.Service, manualTransport));
        return (client, recorder);
    }

    /// <summary>A bare client connected to the master server.</summary>
    public (NetworkClient Client, Recorder Recorder) Connected(string nick = "")
    {
        var (client, recorder) = NewClient(nick);
        if (!client.ConnectUsingSettings()) throw new InvalidOperationException("The client refused to connect.");
        RunUntil(() => client.IsConnectedAndReady);
        return (client, recorder);
    }

    /// <summary>A bare client in the room <paramref name="room"/>, creating it when <paramref name="create"/>.</summary>
    public (NetworkClient Client, Recorder Recorder) InRoom(string room, string nick = "", bool create = false, RoomOptions? options = null)
    {
        var (client, recorder) = Connected(nick);
        if (!(create ? client.CreateRoom(room, options) : client.JoinRoom(room))) throw new InvalidOperationException("The client refused the room request.");
        RunUntil(() => client.InRoom);
        return (client, recorder);
    }

    /// <summary>Points <paramref name="client"/> at this server in <paramref name="region"/> (the best one when null).</summary>
    public void PointAtServer(NetworkClient client, string? region = "eu")
    {
        client.Settings.Server = "127.0.0.1";
        client.Settings.Port = Server.Port;
        client.Settings.FixedRegion = region;
        client.Settings.TimeoutMs = 3000;
    }

    /// <summary>Makes <paramref name="game"/> a party: each tick runs one of its frames, in which its world services <paramref name="client"/>.</summary>
    public void AddGame(HeadlessHost game, NetworkClient client)
    {
        _participants.Add(new ClientParticipant(client, () => game.RunFrames(1)));
        _diagnostics.Add(() => $"game {_diagnostics.Count}: " + string.Join(" | ", game.World.Log.Entries.Select(e => $"{e.Level}: {e.Message}")));
    }

    /// <summary>Takes the party of <paramref name="client"/> out of the ticks (its game has closed, say).</summary>
    public void Remove(NetworkClient client) =>
        _participants.RemoveAll(p => p is ClientParticipant c && c.Client == client);

    /// <summary>Takes <paramref name="participant"/> out of the ticks (a raw peer that closed, say).</summary>
    public void Remove(IParticipant participant) => _participants.Remove(participant);

    /// <summary>Makes <paramref name="participant"/> a party of every tick (a raw peer, say); disposed with the service when it is disposable.</summary>
    public void Add(IParticipant participant)
    {
        _participants.Add(participant);
        if (participant is IDisposable disposable) _others.Add(disposable);
    }

    /// <summary>Disposes <paramref name="other"/> with the service.</summary>
    public void Track(IDisposable other) => _others.Add(other);

    /// <summary>Runs <paramref name="ticks"/> ticks.</summary>
    public void RunTicks(int ticks)
    {
        for (var i = 0; i < ticks; i++) Tick();
    }

    /// <summary>Runs ticks until <paramref name="condition"/> holds; fails, with the logs, after <paramref name="maxTicks"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxTicks = DefaultMaxTicks)
    {
        for (var ticks = 0; !condition(); ticks++)
        {
            if (ticks >= maxTicks) throw new TimeoutException($"The expected state was not reached in {maxTicks} ticks.\n{Logs()}");
            Tick();
        }
    }

    /// <summary>
    /// Runs ticks until the service is at rest: every connected party has answered a ping sent
    /// after its last message and after the server's last message to it, every party's game has
    /// taken in all that arrived, and no party sent anything more. What has not arrived then
    /// never will.
    /// </summary>
    public void Settle(int maxTicks = DefaultMaxTicks)
    {
        var start = Ticks;
        while (true)
        {
            Acknowledge(_participants);
            Acknowledge(_participants);
            var sent = _participants.Select(p => p.OperationsSent).ToList();
            do
            {
                if (Ticks - start >= maxTicks) throw new TimeoutException($"The service did not come to rest in {maxTicks} ticks.\n{Logs()}");
                Tick();
            }
            while (!_participants.All(p => p.DeliveredAll));
            if (_participants.Select(p => p.OperationsSent).SequenceEqual(sent)) return;
        }
    }

    private void Tick()
    {
        var arrivals = _participants.Select(p => p.Arrivals).ToList();
        Log.ResetLineSignal();
        foreach (var participant in _participants) participant.ResetArrivalSignal();
        foreach (var participant in _participants) participant.Tick();
        Ticks++;
        var senders = _participants.Where(p => p.CanAcknowledge && p.OperationsSent != _acknowledgedSent.GetValueOrDefault(p)).ToList();
        if (senders.Count > 0)
        {
            Acknowledge(senders);
            Acknowledge(_participants.Except(senders));
            return;
        }
        // What the server does on its own (a time-out, a refusal) shows in its log.
        if (!_participants.Where((p, i) => p.Arrivals > arrivals[i]).Any())
            WaitHandle.WaitAny([Log.LineSignal, .. _participants.Select(p => p.ArrivalSignal)], Frame);
    }

    /// <summary>Pings every connected party of <paramref name="participants"/> at once and waits for every answer.</summary>
    private void Acknowledge(IEnumerable<IParticipant> participants)
    {
        var pending = participants.Where(p => p.CanAcknowledge).Select(p => (Participant: p, Answered: p.RequestAcknowledgement())).ToList();
        foreach (var (participant, answered) in pending)
        {
            if (!participant.WaitForArrival(answered, AcknowledgementWatchdog))
                throw new TimeoutException($"A ping was not answered within {AcknowledgementWatchdog.TotalSeconds} s.\n{Logs()}");
            _acknowledgedSent[participant] = participant.OperationsSent;
        }
    }

    private string Logs() =>
        "Server log:\n" + string.Join("\n", Log.Infos.Concat(Log.Warnings))
        + "\nClient warnings:\n" + string.Join("\n", ClientWarnings)
        + (_diagnostics.Count == 0 ? "" : "\n" + string.Join("\n", _diagnostics.Select(d => d())));

    public void Dispose()
    {
        foreach (var client in _bareClients) client.Dispose();
        foreach (var other in _others) other.Dispose();
        Server.Dispose();
    }
}
