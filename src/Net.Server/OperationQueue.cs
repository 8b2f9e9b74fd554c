using System.Collections.Concurrent;
using LiteNetLib;

namespace Net.Server;

/// <summary>
/// What the clients send on their connections besides poses (operations and calls), and their
/// goodbyes, handled in the order they came on one thread of their own. Each needs the server's
/// lock, which the state batches hold for a good part of every turn: taken on the receive
/// threads, every call that came meanwhile stalled its thread and the poses behind it until the
/// sockets overflowed (at 10,000 clients, 10,000 calls a second). Bounded, so a flood waits in the
/// sockets as before rather than in memory.
/// </summary>
internal sealed class OperationQueue : IDisposable
{
    private const int Capacity = 1 << 16;

    private readonly BlockingCollection<Action> _queue = new(Capacity);
    private Thread? _thread;

    /// <summary>Queues <paramref name="work"/> behind everything queued before; dropped once stopped.</summary>
    public void Add(Action work)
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
