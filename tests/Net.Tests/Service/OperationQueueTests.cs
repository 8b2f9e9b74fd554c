using Net.Server;

namespace Net.Tests.Service;

/// <summary>Connection messages around a busy server lock: at once when it is free, queued behind it when not, one thread's in order.</summary>
public class OperationQueueTests
{
    [Fact]
    public void Work_waits_behind_a_held_lock_in_order_and_goes_at_once_again_once_nothing_is_queued()
    {
        var gate = new object();
        using var queue = new OperationQueue();
        var order = new List<string>();
        var threads = new List<int>();
        var holder = new LockHeldElsewhere(gate);

        using var queuedDone = new CountdownEvent(2);
        queue.Handle(gate, () => { order.Add("first"); threads.Add(Environment.CurrentManagedThreadId); queuedDone.Signal(); });
        queue.Handle(gate, () => { order.Add("second"); threads.Add(Environment.CurrentManagedThreadId); queuedDone.Signal(); });
        Assert.Empty(order);

        holder.Release();
        Assert.True(queuedDone.Wait(TimeSpan.FromSeconds(10)), "the queued work never ran");
        Assert.Equal(["first", "second"], order);
        Assert.All(threads, id => Assert.NotEqual(Environment.CurrentManagedThreadId, id));

        // Nothing queued, the lock free: done on the calling thread before Handle returns.
        queue.Handle(gate, () => { order.Add("third"); threads.Add(Environment.CurrentManagedThreadId); });
        Assert.Equal(["first", "second", "third"], order);
        Assert.Equal(Environment.CurrentManagedThreadId, threads[^1]);
    }

    [Fact]
    public void Work_after_one_still_queued_goes_behind_it_even_with_its_lock_free()
    {
        // Two locks, so that one piece of work is queued while the lock of the next is free: the
        // next must still wait behind it, or a client's messages could overtake each other.
        var busy = new object();
        var free = new object();
        using var queue = new OperationQueue();
        var order = new List<string>();
        var holder = new LockHeldElsewhere(busy);

        using var bothDone = new CountdownEvent(2);
        queue.Handle(busy, () => { lock (order) order.Add("first"); bothDone.Signal(); });
        queue.Handle(free, () => { lock (order) order.Add("second"); bothDone.Signal(); });
        lock (order) Assert.Empty(order);

        holder.Release();
        Assert.True(bothDone.Wait(TimeSpan.FromSeconds(10)), "the queued work never ran");
        Assert.Equal(["first", "second"], order);
    }

    /// <summary>A lock taken by a thread of its own until released, so the test thread finds it busy.</summary>
    private sealed class LockHeldElsewhere
    {
        private readonly ManualResetEventSlim _release = new();
        private readonly Thread _holder;

        public LockHeldElsewhere(object gate)
        {
            using var held = new ManualResetEventSlim();
            _holder = new Thread(() =>
            {
                lock (gate)
                {
                    held.Set();
                    _release.Wait();
                }
            });
            _holder.Start();
            held.Wait();
        }

        public void Release()
        {
            _release.Set();
            _holder.Join();
            _release.Dispose();
        }
    }
}
