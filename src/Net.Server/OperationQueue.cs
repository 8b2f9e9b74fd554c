using System.Collections.Concurrent;
using LiteNetLib;

namespace Net.Server;

/// <summary>
/// What the clients send on their connections besides poses (operations and calls), and their
/// goodbyes, handled in the order they came, on a thread of its own whenever the server's lock is
/// busy. Each needs that lock, which the state batches hold for a good part of every turn: waited
/// for on the receive threads, every call that came meanwhile stalled its thread and the poses
/// behind it until the sockets overflowed (at 10,000 clients, 10,000 calls a second). Bounded, so
/// a flood waits in the sockets as before rather than in memory.
/// </summary>
internal sealed class OperationQueue : IDisposable
{
    private const int Capacity = 1 << 16;

    private readonly BlockingCollection<Action> _queue = new(Capacity);
    private Thread? _thread;

    /// <summary>Work queued and not yet done; while there is any, new work queues behind it.</summary>
    private int _pending;

    /// <summary>
    /// Does <paramref name="work"/> under <paramref name="gate"/>: at once on the calling thread
    /// when nothing is queued and the lock is free (a reply then costs no hand-over, which was a
    /// fifth of an operation's round trip), else behind what is queued, on the queue's thread.
    /// Work from one thread keeps its order either way: it goes at once only with nothing of its
    /// own still queued.
    /// </summary>
    public void Handle(object gate, Action work)
    {
        if (Volatile.Read(ref _pending) == 0 && Monitor.TryEnter(gate))
        {
            var done = false;
            try
            {
                if (Volatile.Read(ref _pending) == 0)
                {
                    work();
                    done = true;
                }
            }
            finally
            {
                Monitor.Exit(gate);
            }
            if (done) return;
        }
        Interlocked.Increment(ref _pending);
        Add(() =>
        {
            lock (gate)
            {
                try
                {
                    work();
                }
                finally
                {
                    Interlocked.Decrement(ref _pending);
                }
            }
        });
    }

    /// <summary>Queues <paramref name="work"/> behind everything queued before; dropped once stopped.</summary>
    private void Add(Action work)
    {
        // Started with the first work: a server made and never started has no thread to end.
        if (Volatile.Read(ref _thread) is null) Start();
        try
        {
            _queue.Add(work);
        }
        catch (InvalidOperationException)
        {
            // Stopped: the server is going, and so is what its clients sent last.
        }
    }

    private void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "operations" };
        if (Interlocked.CompareExchange(ref _thread, thread, null) is null) thread.Start();
    }

    private void Run()
    {
        foreach (var work in _queue.GetConsumingEnumerable()) work();
    }

    /// <summary>Stops taking work and lets the thread end once it has handled what is queued.</summary>
    public void Dispose()
    {
        _queue.CompleteAdding();
        Volatile.Read(ref _thread)?.Join(TimeSpan.FromSeconds(2));
    }
}
