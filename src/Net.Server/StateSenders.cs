using System.Net.Sockets;
using System.Runtime.InteropServices;
using Net.Server.Sockets;

namespace Net.Server;

/// <summary>
/// Sends each interval's state batches from several threads, so the send system calls, most of
/// the server's cost, use more than one core while each room's batches still leave in order. The
/// batches are grouped by <see cref="OutgoingStates.Entry.Shard"/> (one room's always in one group,
/// in the order gathered), and each thread that wakes takes the next group still unsent until none
/// is left: a thread the machine runs late, or a group larger than the rest, no longer holds back
/// a fixed share of the rooms. With one thread the batches go out on the caller's. Batches go
/// straight to the socket, outside the connection: states are replaced twenty times a second, so
/// neither resending nor the connection's per-packet bookkeeping pays for itself, and each client
/// checks the batch's source, room key and sequence.
/// </summary>
internal sealed class StateSenders : IDisposable
{
    /// <summary>Groups per thread: enough that the groups even out, few enough that each is worth a claim.</summary>
    private const int GroupsPerThread = 4;

    private readonly TransportGroup _transports;
    private readonly Thread[] _threads;
    // Waits that block at once instead of spinning first: a turn comes every couple of
    // milliseconds, and every sender spinning at each one costs more than the wake-up it saves.
    private readonly ManualResetEventSlim[] _go;
    private readonly ManualResetEventSlim _allDone = new(true, spinCount: 0);
    /// <summary>Where each group's batches start in <see cref="_groupOrder"/>, and where the last one's end.</summary>
    private readonly int[] _groupStarts;
    /// <summary>The turn's batches by index, group after group.</summary>
    private int[] _groupOrder = [];
    private int _nextGroup;
    private int _pending;
    private readonly IServerLog _log;
    private readonly StateBatchSender[]? _direct;
    private OutgoingStates? _work;
    private long _sentDirectly;
    private volatile bool _running = true;

    public StateSenders(TransportGroup transports, int threads, IServerLog log)
    {
        _transports = transports;
        _log = log;
        var count = Math.Max(1, threads);
        _go = Enumerable.Range(0, count).Select(_ => new ManualResetEventSlim(false, spinCount: 0)).ToArray();
        _groupStarts = new int[count * GroupsPerThread + 1];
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
        Begin(states);
        WaitSent();
    }

    /// <summary>
    /// Starts sending every batch of <paramref name="states"/> and returns, while the sender
    /// threads send them, so the next turn can be gathered meanwhile; with one thread they leave
    /// before it returns. The turn before must have left (<see cref="WaitSent"/>): each room's
    /// batches leave in order.
    /// </summary>
    public void Begin(OutgoingStates states)
    {
        if (_threads.Length == 0)
        {
            SendAll(states);
            return;
        }
        _work = states;
        var groups = Group(states);
        if (groups == 0) return;
        // As many threads as there are groups to take, up to all of them.
        var woken = Math.Min(groups, _threads.Length);
        _nextGroup = 0;
        _pending = woken;
        _allDone.Reset();
        for (var i = 0; i < woken; i++) _go[i].Set();
    }

    /// <summary>
    /// Orders the turn's batches by group, keeping the order they were gathered in within each
    /// (a counting sort by shard); returns how many groups have batches.
    /// </summary>
    private int Group(OutgoingStates states)
    {
        var groupCount = GroupCount;
        Array.Clear(_groupStarts);
        for (var i = 0; i < states.Count; i++) _groupStarts[GroupOf(states[i]) + 1]++;
        var nonEmpty = 0;
        for (var g = 0; g < groupCount; g++)
        {
            if (_groupStarts[g + 1] > 0) nonEmpty++;
            _groupStarts[g + 1] += _groupStarts[g];
        }
        if (_groupOrder.Length < states.Count) _groupOrder = new int[Math.Max(states.Count, 2 * _groupOrder.Length)];
        Span<int> next = stackalloc int[groupCount];
        _groupStarts.AsSpan(0, groupCount).CopyTo(next);
        for (var i = 0; i < states.Count; i++) _groupOrder[next[GroupOf(states[i])]++] = i;
        return nonEmpty;
    }

    private int GroupCount => _groupStarts.Length - 1;

    private int GroupOf(OutgoingStates.Entry entry) => (int)((uint)entry.Shard % (uint)GroupCount);

    /// <summary>Returns when every batch begun has left.</summary>
    public void WaitSent() => _allDone.Wait();

    private void Run(int index)
    {
        while (true)
        {
            _go[index].Wait();
            _go[index].Reset();
            if (!_running) return;
            try
            {
                SendGroups(_work!, index);
            }
            catch (Exception e)
            {
                _log.Warning($"state sender {index} failed: {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                if (Interlocked.Decrement(ref _pending) == 0) _allDone.Set();
            }
        }
    }

    /// <summary>Sends group after group, each claimed by whichever thread comes for it first, until none is left.</summary>
    private void SendGroups(OutgoingStates states, int index)
    {
        // Each sender its own socket where there are several: any of them may send outside a connection.
        var transport = index % _transports.Count;
        var sender = _direct?[index];
        var socket = sender is null ? null : _transports.SocketOf(transport);
        var sent = 0L;
        int group;
        while ((group = Interlocked.Increment(ref _nextGroup) - 1) < GroupCount)
        {
            for (var at = _groupStarts[group]; at < _groupStarts[group + 1]; at++)
                sent += Send(states[_groupOrder[at]], transport, sender, socket);
        }
        Interlocked.Add(ref _sentDirectly, sent);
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
