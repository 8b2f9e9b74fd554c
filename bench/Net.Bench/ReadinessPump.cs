using System.Diagnostics;
using System.Net.Sockets;
using Net.Client;

namespace Net.Bench;

/// <summary>
/// Ticks only the clients that have something to do: those whose socket the kernel reports
/// readable, and those whose own time has come (a pose or call due, or the transport's timers).
/// An idle client costs nothing between its services, so the generator's cost follows the
/// traffic instead of the number of clients times the passes, and its passes stay short.
/// </summary>
internal sealed class ReadinessPump : IClientPump
{
    /// <summary>
    /// How often a client with nothing arriving is serviced, for its transport's timers (reliable
    /// resends, acknowledgements, pings): once a frame of a game at 60 frames a second, as a
    /// player's client is. A client that is taken in a datagram is serviced then, and counts its
    /// wait afresh, so while batches arrive it is rarely serviced for its timers alone.
    /// </summary>
    private static readonly long ServiceTicks = Stopwatch.Frequency / 60;

    /// <summary>The longest wait: bounds how late a due send, a request or a clear is taken up.</summary>
    private const int MaxWaitMs = 1;

    private readonly LoadClient[] _clients;
    private readonly Readiness _readiness;
    private readonly Socket?[] _registered;
    private readonly int[] _reported;

    /// <summary>What the raw sessions of this pump's clients read into: one datagram at a time, on this pump's thread.</summary>
    private readonly byte[] _scratch = new byte[2048];
    private int _reportedCount;

    /// <summary>When each client falls due; an entry of <see cref="_queue"/> that no longer matches it is stale and skipped.</summary>
    private readonly long[] _due;

    /// <summary>Clients by due time, so a pass touches only those it ticks, not all of them.</summary>
    private readonly PriorityQueue<int, long> _queue = new();

    public ReadinessPump(IReadOnlyList<LoadClient> clients)
    {
        _clients = [.. clients];
        _readiness = new Readiness(_clients.Length);
        _registered = new Socket?[_clients.Length];
        _reported = new int[Math.Max(1, _clients.Length)];
        _due = new long[_clients.Length];
        // Spread the services over the interval so the clients do not all fall due in one pass.
        var now = Stopwatch.GetTimestamp();
        for (var i = 0; i < _clients.Length; i++) Schedule(i, now + ServiceTicks * i / _clients.Length);
    }

    /// <summary>
    /// Whether the pumps look at their sockets without ever sleeping, as the floor's readers do:
    /// on loopback a datagram for a sleeping reader costs its sender the wake-up (on this VM about
    /// three times the send itself), which no server pays for clients on other machines.
    /// </summary>
    public static bool NeverSleeps { get; set; }

    public void Wait(long lastPassStart)
    {
        var timeoutMs = 0;
        if (!NeverSleeps && _queue.TryPeek(out _, out var earliest))
        {
            var ahead = earliest - Stopwatch.GetTimestamp();
            if (ahead > 0) timeoutMs = (int)Math.Min(MaxWaitMs, (ahead * 1000 + Stopwatch.Frequency - 1) / Stopwatch.Frequency);
        }
        _reportedCount = _readiness.Wait(timeoutMs, _reported);
    }

    public void AllDue()
    {
        _queue.Clear();
        for (var i = 0; i < _clients.Length; i++) Schedule(i, 0);
    }

    public void Pass()
    {
        var now = Stopwatch.GetTimestamp();
        for (var k = 0; k < _reportedCount; k++) Tick(_reported[k], reported: true);
        _reportedCount = 0;
        // What a tick schedules lies after the start of the pass, so this ends.
        while (_queue.TryPeek(out var i, out var due) && due <= now)
        {
            _queue.Dequeue();
            if (due == _due[i]) Tick(i, reported: false);
        }
    }

    private void Tick(int i, bool reported)
    {
        var client = _clients[i];
        if (client.Raw is { } raw)
        {
            // What it reads is timed as it is read; only its own sends give it a due time.
            if (reported) raw.Drain(_scratch);
            else client.Tick(Stopwatch.GetTimestamp());
            if (!reported && client.NextSendDue != long.MaxValue) Schedule(i, client.NextSendDue);
            return;
        }
        client.Tick(Stopwatch.GetTimestamp(), Readiness(i, client, reported));
        // What a service's handlers left undelivered waits for the next service: at once, rather
        // than at the client's next due time.
        if (client.HasUndelivered) client.Tick(Stopwatch.GetTimestamp(), SocketReadiness.NotReadable);
        var now = Stopwatch.GetTimestamp();
        Schedule(i, client.HasUndelivered ? now : Math.Min(now + ServiceTicks, client.NextSendDue));
        Register(i, client);
    }

    /// <summary>
    /// What the last wait said of the client's socket: readable when it was reported, empty when
    /// not. A socket not (or no longer) the one in the set has nobody reporting on it: it is asked.
    /// </summary>
    private SocketReadiness Readiness(int i, LoadClient client, bool reported)
    {
        if (_registered[i] is not { } registered || !ReferenceEquals(registered, client.Client.Transport.ReceiveSocket)) return SocketReadiness.Unknown;
        return reported ? SocketReadiness.Readable : SocketReadiness.NotReadable;
    }

    private void Schedule(int i, long due)
    {
        _due[i] = due;
        _queue.Enqueue(i, due);
    }

    /// <summary>Adds the client's socket to the set once it exists, and again when a restart made a new one.</summary>
    private void Register(int i, LoadClient client)
    {
        var socket = client.Client.Transport.ReceiveSocket;
        if (socket is null || ReferenceEquals(socket, _registered[i])) return;
        _readiness.Register(socket, i);
        _registered[i] = socket;
    }

    public void Dispose() => _readiness.Dispose();
}
