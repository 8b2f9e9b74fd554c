using System.Runtime.InteropServices;
using Net.Server.Sockets;

namespace Net.Server;

/// <summary>
/// Sends each interval's state batches from several threads, each owning a share of the rooms
/// (by <see cref="Room.SenderShard"/>), so the send system calls, most of the server's cost,
/// use more than one core while each room's batches still leave in order. With one thread the
/// batches go out on the caller's. Batches go straight to the socket, outside the connection:
/// states are replaced twenty times a second, so neither resending nor the connection's
/// per-packet bookkeeping pays for itself, and each client checks the batch's source, room key
/// and sequence.
/// </summary>
internal sealed class StateSenders : IDisposable
{
    private readonly TransportGroup _transports;
    private readonly Thread[] _threads;
    // Waits that block at once instead of spinning first: a turn comes every couple of
    // milliseconds, and every sender spinning at each one costs more than the wake-up it saves.
    private readonly ManualResetEventSlim[] _go;
    private readonly ManualResetEventSlim _allDone = new(true, spinCount: 0);
    private readonly bool[] _hasWork;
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
        _hasWork = new bool[count];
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
            SendShare(states, 0, 1);
            return;
        }
        _work = states;
        // Only the threads whose share has batches this turn are woken: a turn may be one slice of the rooms.
        Array.Clear(_hasWork);
        var busy = 0;
        for (var i = 0; i < states.Count; i++)
        {
            ref var has = ref _hasWork[states[i].Shard % _threads.Length];
            if (!has) busy++;
            has = true;
        }
        if (busy == 0) return;
        _pending = busy;
        _allDone.Reset();
        for (var i = 0; i < _go.Length; i++)
            if (_hasWork[i]) _go[i].Set();
    }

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
                SendShare(_work!, index, _threads.Length);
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

    private void SendShare(OutgoingStates states, int index, int of)
    {
        // Each sender its own socket where there are several: any of them may send outside a connection.
        var transport = index % _transports.Count;
        if (_direct is not null && _transports.SocketOf(transport) is { } socket)
        {
            var sender = _direct[index];
            var sent = 0L;
            for (var i = 0; i < states.Count; i++)
            {
                var entry = states[i];
                if (entry.Shard % of == index) sent += sender.Send(socket, entry.Batch.WrittenSpan, CollectionsMarshal.AsSpan(entry.Targets));
            }
            Interlocked.Add(ref _sentDirectly, sent);
            return;
        }
        for (var i = 0; i < states.Count; i++)
        {
            var entry = states[i];
            if (entry.Shard % of != index) continue;
            var datagram = entry.Batch.WrittenSpan;
            foreach (var target in entry.Targets) _transports[transport].SendUnconnectedMessage(datagram, target.EndPoint);
        }
    }

    public void Dispose()
    {
        _running = false;
        foreach (var go in _go) go.Set();
        foreach (var thread in _threads) thread.Join(1000);
    }
}
