using System.Diagnostics;
using Net.Protocol;

namespace Net.Server;

/// <summary>
/// Finds the sessions to drop on the periodic sweep: admitted connections that never answered
/// (their slot goes back soon), and clients whose outgoing queue stays over its bound (a slow or
/// dead consumer would otherwise hold ever more of the server's memory). Under the server's lock.
/// </summary>
internal sealed class SessionSweep(ServerSettings settings)
{
    /// <summary>
    /// Parts the sessions are swept in, one part a sweep: looking at each of thousands of
    /// clients at once (the transport's queue for each) held the server's lock for milliseconds,
    /// and every pose in flight with it.
    /// </summary>
    public const int Parts = 8;

    private readonly List<ClientSession>[] _parts = Enumerable.Range(0, Parts).Select(_ => new List<ClientSession>()).ToArray();
    private int _next;

    /// <summary>Whether the next sweep begins a round over all the parts.</summary>
    public bool RoundBegins => _next == 0;

    /// <summary>Sweeps <paramref name="session"/> from now on, in the part with the fewest.</summary>
    public void Add(ClientSession session)
    {
        var smallest = 0;
        for (var i = 1; i < Parts; i++)
            if (_parts[i].Count < _parts[smallest].Count) smallest = i;
        session.SweepPart = smallest;
        _parts[smallest].Add(session);
    }

    /// <summary>Sweeps <paramref name="session"/> no more.</summary>
    public void Remove(ClientSession session) => _parts[session.SweepPart].Remove(session);

    /// <summary>
    /// The sessions of the next part to drop now, with why; after <see cref="Parts"/> sweeps
    /// every session has been looked at once.
    /// </summary>
    public List<(ClientSession Session, DisconnectCause Cause, string Why)> Due()
    {
        var now = Stopwatch.GetTimestamp();
        var halfOpen = Stopwatch.Frequency * settings.HalfOpenTimeoutMs / 1000;
        var grace = Stopwatch.Frequency * settings.Limits.SlowConsumerGraceMs / 1000;
        var part = _parts[_next];
        _next = (_next + 1) % Parts;
        var drops = new List<(ClientSession, DisconnectCause, string)>();
        foreach (var session in part)
        {
            if (!session.Established && now - session.ConnectedTicks > halfOpen)
                drops.Add((session, DisconnectCause.ServerTimeout, $"no answer within {settings.HalfOpenTimeoutMs} ms of being admitted"));
            else if (SlowConsumer(session, now, grace) is { } why)
                drops.Add((session, DisconnectCause.DisconnectByServerLogic, why));
        }
        return drops;
    }

    private string? SlowConsumer(ClientSession session, long now, long grace)
    {
        var bound = settings.Limits.MaxOutgoingBytesPerClient;
        session.Folded.TakeNoted();
        // The transport tells only how many packets wait, each at most one packet size long; folded messages wait until acknowledged.
        var queued = (long)session.Peer.GetPacketsCountInReliableQueue(0, true) * Math.Max(1, session.Peer.Mtu) + session.Folded.PendingBytes;
        if (queued <= bound)
        {
            session.OverQueueSinceTicks = 0;
            return null;
        }
        if (queued > 2L * bound) return $"{queued} bytes wait to be sent to it, over twice the bound of {bound}";
        if (session.OverQueueSinceTicks == 0) session.OverQueueSinceTicks = now;
        return now - session.OverQueueSinceTicks > grace ? $"{queued} bytes have waited to be sent to it for over {settings.Limits.SlowConsumerGraceMs} ms (bound {bound})" : null;
    }
}
