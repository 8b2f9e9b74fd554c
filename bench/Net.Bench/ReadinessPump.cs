using System.Diagnostics;
using System.Net.Sockets;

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
    /// resends, acknowledgements, pings): a little more often than LiteNetLib's own 15 ms update.
    /// </summary>
    private static readonly long ServiceTicks = Stopwatch.Frequency / 100;

    /// <summary>The longest wait: bounds how late a due send, a request or a clear is taken up.</summary>
    private const int MaxWaitMs = 1;

    private readonly IReadOnlyList<LoadClient> _clients;
    private readonly Readiness _readiness;
    private readonly Socket?[] _registered;
    private readonly long[] _due;
    private readonly bool[] _readable;
    private readonly int[] _reported;
    private long _earliestDue;

    public ReadinessPump(IReadOnlyList<LoadClient> clients)
    {
        _clients = clients;
        _readiness = new Readiness(clients.Count);
        _registered = new Socket?[clients.Count];
        _readable = new bool[clients.Count];
        _reported = new int[Math.Max(1, clients.Count)];
        // Spread the services over the interval so the clients do not all fall due in one pass.
        var now = Stopwatch.GetTimestamp();
        _due = Enumerable.Range(0, clients.Count).Select(i => now + ServiceTicks * i / Math.Max(1, clients.Count)).ToArray();
    }

    public void Wait(long lastPassStart)
    {
        var ahead = _earliestDue - Stopwatch.GetTimestamp();
        var timeoutMs = ahead <= 0 ? 0 : (int)Math.Min(MaxWaitMs, (ahead * 1000 + Stopwatch.Frequency - 1) / Stopwatch.Frequency);
        var count = _readiness.Wait(timeoutMs, _reported);
        for (var i = 0; i < count; i++) _readable[_reported[i]] = true;
    }

    public void AllDue()
    {
        Array.Fill(_due, 0);
        _earliestDue = 0;
    }

    public void Pass()
    {
        var now = Stopwatch.GetTimestamp();
        var earliest = long.MaxValue;
        for (var i = 0; i < _clients.Count; i++)
        {
            if (_readable[i] || _due[i] <= now) Tick(i);
            earliest = Math.Min(earliest, _due[i]);
        }
        _earliestDue = earliest;
    }

    private void Tick(int i)
    {
        var client = _clients[i];
        _readable[i] = false;
        client.Tick(Stopwatch.GetTimestamp());
        // A service hands what it reads to the client's queue and only the next one delivers it:
        // service again at once rather than leaving it for the client's next due time.
        if (client.HasUndelivered) client.Tick(Stopwatch.GetTimestamp());
        var now = Stopwatch.GetTimestamp();
        _due[i] = client.HasUndelivered ? now : Math.Min(now + ServiceTicks, client.NextSendDue);
        Register(i, client);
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
