using Net.Protocol;

namespace Net.Client;

/// <summary>
/// Counts what the network threads hand to the main thread and what the main thread has taken
/// in. A test harness waits on the counts to lock its ticks to the network: an answered ping
/// has arrived behind everything the server sent this client before it.
/// </summary>
internal sealed class ArrivalCounter
{
    private readonly ManualResetEventSlim _arrived = new(false);
    private long _arrivals;
    private long _delivered;
    private long _pingAnswers;
    private long _disconnections;

    /// <summary>Items that have arrived since the client was made, taken in or not.</summary>
    public long Arrivals => Interlocked.Read(ref _arrivals);

    /// <summary>Answers to pings that have arrived, taken in or not.</summary>
    public long PingAnswers => Interlocked.Read(ref _pingAnswers);

    /// <summary>Ends of a connection that have arrived, taken in or not.</summary>
    public long Disconnections => Interlocked.Read(ref _disconnections);

    /// <summary>Whether everything that arrived has been taken in (a paused client, during a level load, holds on to it).</summary>
    public bool AllDelivered => Interlocked.Read(ref _delivered) == Arrivals;

    /// <summary>Counts <paramref name="item"/> on its way to the main thread; called on a network thread.</summary>
    public void Arrive(Inbound item)
    {
        if (item.Message is OperationResponse { Code: OperationCode.Ping }) Interlocked.Increment(ref _pingAnswers);
        if (item.Kind == InboundKind.Disconnected) Interlocked.Increment(ref _disconnections);
        Arrive();
    }

    /// <summary>Counts an arrival of any kind and wakes the waiters.</summary>
    public void Arrive()
    {
        Interlocked.Increment(ref _arrivals);
        _arrived.Set();
    }

    /// <summary>Counts an arrived item taken in on the main thread.</summary>
    public void Delivered() => Interlocked.Increment(ref _delivered);

    /// <summary>Set by every arrival; a waiter resets it, checks, then waits (for one of several clients at once).</summary>
    public WaitHandle ArrivalSignal => _arrived.WaitHandle;

    /// <summary>Clears <see cref="ArrivalSignal"/>; check for what arrived after this call, then wait.</summary>
    public void ResetArrivalSignal() => _arrived.Reset();

    /// <summary>Blocks until <paramref name="condition"/> holds, checking it again at every arrival; false when <paramref name="timeout"/> passes first.</summary>
    public bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (!condition())
        {
            _arrived.Reset();
            if (condition()) return true;
            var left = deadline - Environment.TickCount64;
            if (left <= 0 || !_arrived.Wait(TimeSpan.FromMilliseconds(left))) return condition();
        }
        return true;
    }
}
