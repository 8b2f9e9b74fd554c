using System.Net.Sockets;
using System.Runtime.InteropServices;
using Net.Server.Sockets;

namespace Net.Server;

/// <summary>
/// Sends each interval's state batches from several threads, so the send system calls, most of
/// the server's cost, use more than one core while each room's batches still leave in order. A
/// turn is handed over in parts as they are gathered (<see cref="Post"/>), so the first rooms'
/// batches leave while the last ones' are still being gathered. Each part's batches are grouped
/// by <see cref="OutgoingStates.Entry.Shard"/> (see <see cref="GroupedBatches"/>), and each thread
/// that wakes takes the next group still unsent until none is left: a thread the machine runs
/// late, or a group larger than the rest, holds back no fixed share of the rooms. With one thread
/// the batches go out on the caller's. Batches go straight to the socket, outside the connection:
/// states are replaced twenty times a second, so neither resending nor the connection's
/// per-packet bookkeeping pays for itself, and each client checks the batch's source, room key
/// and sequence.
/// </summary>
internal sealed class StateSenders : IDisposable
{
    /// <summary>Groups per thread: enough that the groups even out, few enough that each is worth a claim.</summary>
    private const int GroupsPerThread = 4;

    /// <summary>Parts a turn is handed over in at most; one more waits for the parts before it to leave.</summary>
    public const int MaxPartsPerTurn = 8;

    private readonly TransportGroup _transports;
    private readonly Thread[] _threads;
    // Waits that block at once instead of spinning first: a turn comes every couple of
    // milliseconds, and every sender spinning at each one costs more than the wake-up it saves.
    private readonly ManualResetEventSlim[] _go;
    private readonly GroupedBatches[] _parts;
    private int _posted;
    private uint _generation;

    /// <summary>
    /// The next group to claim, counted over the turn's parts, and the groups handed over so far;
    /// each with the turn's generation in its high half, so that a thread still looking for work
    /// of a finished turn claims none of the next one's before its part is there.
    /// </summary>
    private long _claim, _published;

    /// <summary>Groups with batches handed over and not yet sent; <see cref="WaitSent"/> waits on <see cref="_doneGate"/> for none.</summary>
    private int _unsent;
    private readonly object _doneGate = new();
    private readonly IServerLog _log;
    private readonly StateBatchSender[]? _direct;
    private long _sentDirectly;
    private volatile bool _running = true;

    public StateSenders(TransportGroup transports, int threads, IServerLog log)
    {
        _transports = transports;
        _log = log;
        var count = Math.Max(1, threads);
        _go = Enumerable.Range(0, count).Select(_ => new ManualResetEventSlim(false, spinCount: 0)).ToArray();
        _parts = Enumerable.Range(0, MaxPartsPerTurn).Select(_ => new GroupedBatches(count * GroupsPerThread)).ToArray();
        _direct = StateBatchSender.IsSupported ? Enumerable.Range(0, count).Select(_ => new StateBatchSender()).ToArray() : null;
        _threads = count == 1 ? [] : Enumerable.Range(0, count).Select(i => new Thread(() => Run(i)) { IsBackground = true, Name = $"state sender {i}" }).ToArray();
        foreach (var thread in _threads) thread.Start();
    }

    /// <summary>
    /// Datagrams sent past the transport, which does not count them: the server adds them to its
    /// own figures so the traffic it reports stays whole.
    /// </summary>
    public long SentDirectly => Interlocked.Read(ref _sentDirectly);

    /// <summary>Sends every batch of <paramref name="states"/> and returns when all have left.</summary>
    public void Send(OutgoingStates states)
    {
        Post(states);
        WaitSent();
    }

    /// <summary>
    /// Hands <paramref name="states"/> (a turn, or a part of one) to the sender threads and returns
    /// while they send it; with one thread it leaves before this returns. The parts of one turn
    /// are different rooms; the turn before must have left (<see cref="WaitSent"/>), so each room's
    /// batches leave in order. Only the batch thread calls this.
    /// </summary>
    public void Post(OutgoingStates states)
    {
        if (_threads.Length == 0)
        {
            SendAll(states);
            return;
        }
        if (_posted == _parts.Length) WaitSent();
        var part = _parts[_posted];
        var groups = part.Fill(states);
        if (groups == 0) return;
        _posted++;
        // Counted before they are published, so a thread that sends one can never count below none.
        Interlocked.Add(ref _unsent, groups);
        Volatile.Write(ref _published, Tagged(_posted * part.Groups));
        // As many threads as there are groups to take, up to all of them; those awake already take them too.
        var woken = Math.Min(groups, _threads.Length);
        for (var i = 0; i < woken; i++) _go[i].Set();
    }

    /// <summary>Returns when every batch handed over has left, and starts a new turn. Only the batch thread calls this.</summary>
    public void WaitSent()
    {
        if (_threads.Length == 0) return;
        lock (_doneGate)
            while (Volatile.Read(ref _unsent) > 0) Monitor.Wait(_doneGate);
        _generation++;
        _posted = 0;
        // Published first: a thread that sees the new claim then sees nothing of the new turn to take.
        Volatile.Write(ref _published, Tagged(0));
        Volatile.Write(ref _claim, Tagged(0));
    }

    private long Tagged(int count) => (long)_generation << 32 | (uint)count;

    private void Run(int index)
    {
        while (true)
        {
            _go[index].Wait();
            if (!_running) return;
            // Reset before looking for work: a part handed over after the last look wakes the thread again.
            _go[index].Reset();
            SendClaimed(index);
        }
    }

    /// <summary>Sends group after group, each claimed by whichever thread comes for it first, until none is left.</summary>
    private void SendClaimed(int index)
    {
        // Each sender its own socket where there are several: any of them may send outside a connection.
        var transport = index % _transports.Count;
        var sender = _direct?[index];
        var socket = sender is null ? null : _transports.SocketOf(transport);
        while (TryClaim(out var claimed))
        {
            var part = _parts[claimed / _parts[0].Groups];
            var group = part.Group(claimed % part.Groups);
            if (group.IsEmpty) continue;
            var sent = 0L;
            try
            {
                foreach (var at in group) sent += Send(part.States[at], transport, sender, socket);
            }
            catch (Exception e)
            {
                _log.Warning($"state sender {index} failed: {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                // Counted before the group is, so the figures are whole once every batch has left.
                Interlocked.Add(ref _sentDirectly, sent);
                if (Interlocked.Decrement(ref _unsent) == 0)
                    lock (_doneGate) Monitor.PulseAll(_doneGate);
            }
        }
    }

    /// <summary>Claims the next group handed over this turn; false when every one is taken.</summary>
    private bool TryClaim(out int claimed)
    {
        while (true)
        {
            var claim = Volatile.Read(ref _claim);
            var published = Volatile.Read(ref _published);
            if (claim >> 32 != published >> 32 || (int)claim >= (int)published)
            {
                claimed = -1;
                return false;
            }
            if (Interlocked.CompareExchange(ref _claim, claim + 1, claim) == claim)
            {
                claimed = (int)claim;
                return true;
            }
        }
    }

    private void SendAll(OutgoingStates states)
    {
        var sender = _direct?[0];
        var socket = sender is null ? null : _transports.SocketOf(0);
        var sent = 0L;
        for (var i = 0; i < states.Count; i++) sent += Send(states[i], 0, sender, socket);
        Interlocked.Add(ref _sentDirectly, sent);
    }

    /// <summary>Sends one batch to its targets; returns how many datagrams went past the transport.</summary>
    private long Send(OutgoingStates.Entry entry, int transport, StateBatchSender? sender, Socket? socket)
    {
        if (sender is not null && socket is not null) return sender.Send(socket, entry.Batch.WrittenSpan, CollectionsMarshal.AsSpan(entry.Targets));
        var datagram = entry.Batch.WrittenSpan;
        foreach (var target in entry.Targets) _transports[transport].SendUnconnectedMessage(datagram, target.EndPoint);
        return 0;
    }

    public void Dispose()
    {
        _running = false;
        foreach (var go in _go) go.Set();
        foreach (var thread in _threads) thread.Join(1000);
    }
}
