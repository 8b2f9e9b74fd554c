using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Net.Server.Logging;

namespace Net.Server;

/// <summary>
/// The room-based multiplayer service in one process: every configured region, its lobby,
/// rooms and players, over UDP. Start it, read <see cref="Port"/>, stop it (or dispose).
/// </summary>
public sealed class GameServer : IDisposable
{
    private readonly ServerCore _core;
    private readonly ThrottledServerLog _log;
    private readonly TransportGroup _transports;
    private readonly StateSenders _senders;
    private Thread? _batcher;
    private volatile bool _running;

    /// <summary>
    /// A stopped server with <paramref name="settings"/>, logging to <paramref name="log"/> (the
    /// console when null); <paramref name="directory"/> tells clients where each region is served
    /// (this process's own regions when null); <paramref name="claims"/>, given when other processes
    /// serve the same regions, keeps room names unique across them.
    /// </summary>
    public GameServer(ServerSettings settings, IServerLog? log = null, IRegionDirectory? directory = null, IRoomNameClaims? claims = null)
    {
        Settings = settings;
        // Lines that clients can provoke are many; the log stays readable and bounded under a flood.
        _log = new ThrottledServerLog(log ?? new ConsoleServerLog());
        NetDebug.Logger = new TransportLog(_log);
        _core = new ServerCore(settings, _log, directory ?? new LocalRegionDirectory(settings.Regions), claims);
        _transports = new TransportGroup(_core, settings);
        _core.Transports = _transports;
        _senders = new StateSenders(_transports, settings.StateSenderThreads, _log);
    }

    /// <summary>The settings the server runs with.</summary>
    public ServerSettings Settings { get; }

    /// <summary>The UDP port it listens on (the real one when the settings asked for 0).</summary>
    public int Port => _transports.Port;

    /// <summary>Whether it is listening.</summary>
    public bool IsRunning => _transports.IsRunning;

    /// <summary>Binds the port and starts serving; throws when the port is taken.</summary>
    public void Start()
    {
        if (!_transports.Start(IPAddress.Parse(Settings.BindAddress), Settings.Port))
            throw new InvalidOperationException($"UDP port {Settings.Port} on {Settings.BindAddress} is not available.");
        _running = true;
        _batcher = new Thread(BatchStates) { IsBackground = true, Name = "state batches" };
        _batcher.Start();
    }

    /// <summary>Players and rooms per region right now.</summary>
    public ServerStatus GetStatus() => _core.Status();

    /// <summary>Every room of <paramref name="region"/> this process runs, as the lobby lists it.</summary>
    public IReadOnlyList<Net.Protocol.RoomListEntry> LocalRooms(string region) => _core.LocalRooms(region);

    /// <summary>Takes the rooms and loads of the region's other processes, as the cluster sees them now.</summary>
    public void ApplyRemote(string region, IReadOnlyList<RemoteRoom> rooms, IReadOnlyList<ProcessLoad> loads) => _core.ApplyRemote(region, rooms, loads);

    /// <summary>Datagrams the sockets have sent and received so far (zeros unless <see cref="ServerSettings.CountTraffic"/>).</summary>
    public (long Sent, long Received) Traffic
    {
        get
        {
            var (sent, received) = _transports.Traffic;
            return Settings.CountTraffic ? (sent + _senders.SentDirectly, received) : (sent, received);
        }
    }

    /// <summary>How many sockets receive on <see cref="Port"/>.</summary>
    public int ReceiveSockets => _transports.Count;

    /// <summary>Each receive socket's connected peers' numbers, for tests of how clients spread over the sockets.</summary>
    internal IReadOnlyList<IReadOnlyList<int>> PeerIdsBySocket() => _transports.PeerIds();

    /// <summary>Tells every client that the server shuts down, then closes the socket.</summary>
    public void Stop()
    {
        if (!_transports.IsRunning) return;
        _running = false;
        _batcher?.Join();
        _senders.WaitSent();
        _senders.Dispose();
        _core.DisconnectAll("The server is shutting down.");
        _transports.Stop(true);
        _core.StopConnectionMessages();
    }

    /// <inheritdoc />
    public void Dispose() => Stop();

    /// <summary>
    /// Sends the rooms' state batches at a steady pace: each interval is counted from the last
    /// one's start, so the time spent sending does not stretch the delay of every pose.
    /// </summary>
    private void BatchStates()
    {
        var interval = Stopwatch.Frequency * Math.Max(1, Settings.StateBatchIntervalMs) / 1000;
        var schedule = new BatchSchedule(interval, Settings.StateBatchSlices, Stopwatch.GetTimestamp());
        var maintenanceDue = schedule.NextDue;
        while (_running)
        {
            if (Stopwatch.GetTimestamp() >= maintenanceDue)
            {
                // A quarter second for every client, in parts spread over it.
                maintenanceDue = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 4 / SessionSweep.Parts;
                Maintain();
            }
            var wait = schedule.NextDue - Stopwatch.GetTimestamp();
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
            try
            {
                // The first part is gathered while the last turn's batches may still be leaving,
                // and handed over once they have; each next part is gathered while the parts
                // before it leave. The lock's work and the sends overlap instead of taking turns,
                // so a turn at thousands of players fits in its slice, and its first batches need
                // not wait for its last ones to be gathered.
                var turn = schedule.Take(Stopwatch.GetTimestamp());
                for (var part = 0; part < ServerCore.TurnParts; part++)
                {
                    var states = _core.TakeStates(turn, part);
                    if (part == 0) _senders.WaitSent();
                    _senders.Post(states);
                }
            }
            catch (Exception e)
            {
                // A failed batch costs its states, never the server.
                _log.Warning($"state batch failed: {e}");
            }
        }
    }

    private void Maintain()
    {
        try
        {
            _core.Maintain();
            _log.Flush();
        }
        catch (Exception e)
        {
            _log.Warning($"maintenance failed: {e}");
        }
    }
}
