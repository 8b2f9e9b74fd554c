namespace Net.Server;

/// <summary>How a <see cref="GameServer"/> runs: where it listens, whom it admits, its limits.</summary>
public sealed record ServerSettings
{
    /// <summary>The port the service listens on when none is given.</summary>
    public const int DefaultPort = Net.Protocol.ServiceEndpoint.DefaultPort;

    /// <summary>UDP port; 0 takes a free one (see <see cref="GameServer.Port"/>).</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>Address to bind: "0.0.0.0" for every interface, "127.0.0.1" for this machine only.</summary>
    public string BindAddress { get; init; } = "0.0.0.0";

    /// <summary>Application identifier a client must present.</summary>
    public string AppId { get; init; } = "citydrift";

    /// <summary>Application version a client must present.</summary>
    public string AppVersion { get; init; } = "1.0";

    /// <summary>Region codes this process serves.</summary>
    public IReadOnlyList<string> Regions { get; init; } = Net.Protocol.Regions.All;

    /// <summary>Most connections at once; further ones are refused as server full.</summary>
    public int MaxConnections { get; init; } = 10_000;

    /// <summary>Milliseconds of silence after which a client counts as gone.</summary>
    public int PeerTimeoutMs { get; init; } = 10_000;

    /// <summary>
    /// Milliseconds an admission cookie stays good for (one to two such windows): the time a
    /// client has between the server's first answer and its connection request with the cookie.
    /// </summary>
    public int CookieWindowMs { get; init; } = 10_000;

    /// <summary>Milliseconds an admitted connection has to answer at all before its slot is given back.</summary>
    public int HalfOpenTimeoutMs { get; init; } = 3000;

    /// <summary>
    /// Milliseconds between the server's own pings of a connection. They only keep the round
    /// trip fresh for the transport's resends: the clients ping every second, and those pings and
    /// their answers keep both ends from timing out. At most half of <see cref="HalfOpenTimeoutMs"/>,
    /// since an idle new client's first answer may be the one to a ping.
    /// </summary>
    public int PingIntervalMs { get; init; } = 1500;

    /// <summary>
    /// Milliseconds between the transport's own ticks (resends, pings, time-outs). Replies leave at
    /// once and relayed messages with the next state batch, so this only bounds what nothing else
    /// flushes; a slow tick keeps the cost of idle connections low.
    /// </summary>
    public int FlushIntervalMs { get; init; } = 15;

    /// <summary>
    /// Milliseconds over which object states of a room are gathered into one datagram per player.
    /// Longer batches send fewer datagrams (the main cost per player) but add to every pose's delay.
    /// 15 ms, with the rooms taking turns over <see cref="StateBatchSlices"/>, keeps the 99th
    /// percentile of delivery under 20 ms at five thousand players on one machine with a third
    /// fewer datagrams than 10 ms: fewer sends also shorten the queues behind them, so the delay
    /// past the wait itself was half what it was at 12 ms.
    /// </summary>
    public int StateBatchIntervalMs { get; init; } = 15;

    /// <summary>
    /// Slices of <see cref="StateBatchIntervalMs"/> the rooms take turns in: each room's batches
    /// still leave once an interval, but a slice of the rooms at a time, so the sends are spread
    /// over the interval instead of one burst whose last datagram waits for all the others (a few
    /// milliseconds at thousands of players).
    /// </summary>
    public int StateBatchSlices { get; init; } = 4;

    /// <summary>
    /// Threads that send the state batches, each taking the next group of rooms still unsent.
    /// Sending is most of the server's work (the send system call itself), and a slice's batches
    /// must have left before the next slice's: two thirds of the cores, one to twelve, keep a
    /// slice's sends well inside it at thousands of players (half of them left the sends of a
    /// slice at six thousand too long).
    /// </summary>
    public int StateSenderThreads { get; init; } = Math.Clamp(Environment.ProcessorCount * 2 / 3, 1, 12);

    /// <summary>
    /// Sockets that receive on the one port, each with its own receive thread; on Linux the
    /// kernel spreads the clients over them (SO_REUSEPORT), elsewhere one socket receives.
    /// Receiving is most of the rest of the server's work: a quarter of the cores, one to four.
    /// </summary>
    public int ReceiveSockets { get; init; } = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    /// <summary>
    /// Microseconds a socket's receive thread waits after taking fewer datagrams than one batch
    /// holds, before it takes the next (Linux). Woken for every datagram, the thread would spend
    /// more on waking and on a system call each than on the datagrams; meanwhile the next ones
    /// gather and are taken in one call. Half a millisecond adds at most that to a datagram's
    /// delay, far inside the delivery budget; an idle socket waits for its next datagram instead.
    /// </summary>
    public int ReceiveGatherMicroseconds { get; init; } = 500;

    /// <summary>Whether the transport counts the datagrams it sends and receives (see <see cref="GameServer.Traffic"/>), for benchmarks.</summary>
    public bool CountTraffic { get; init; }

    /// <summary>
    /// Whether the socket is driven by direct system calls (Linux and Windows), which saves an
    /// allocation and a copy per datagram; on Linux the server then receives with its own batched
    /// loop (see <see cref="ReceiveGatherMicroseconds"/>).
    /// </summary>
    public bool UseNativeSockets { get; init; } = OperatingSystem.IsLinux() || OperatingSystem.IsWindows();

    /// <summary>Seconds between status lines (0 for none).</summary>
    public double StatusIntervalSeconds { get; init; } = 30;

    /// <summary>Limits on what clients may send.</summary>
    public ServerLimits Limits { get; init; } = new();
}
