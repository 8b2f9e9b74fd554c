using System.Collections.Concurrent;

namespace Engine;

/// <summary>Work handed to the main thread from any thread (web replies, decoder events, network messages), run at its
/// owner's turn in the frame, and work timed on a clock.</summary>
/// <remarks>
/// A turn (<see cref="RunPending"/>) runs only what was queued before it began: work that queues more (a reply that
/// sends the next request) waits for the next turn, so one turn can never run on forever. Timed work is due on the
/// queue's clock, the world's game time for the world's queue, so a test that drives frames drives it too.
/// </remarks>
public sealed class MainThreadQueue
{
    private static readonly Action<object?> RunAction = static work => ((Action)work!)();

    private readonly ConcurrentQueue<Work> _queued = new();
    private readonly ManualResetEventSlim _posted = new(false);
    private readonly List<TimedWork> _timed = new();
    private readonly IClock _clock;
    private readonly Action<Exception>? _onError;
    private long _sequence;

    /// <param name="clock">The clock timed work is due on.</param>
    /// <param name="onError">Told of work that threw, after which the turn goes on; with none, the exception leaves the
    /// turn and the work after it waits for the next.</param>
    public MainThreadQueue(IClock clock, Action<Exception>? onError = null)
    {
        _clock = clock;
        _onError = onError;
    }

    /// <summary>Work queued and not yet run, timed work included.</summary>
    public int Pending
    {
        get { lock (_timed) return _queued.Count + _timed.Count; }
    }

    /// <summary>Queues <paramref name="work"/> for the next turn; safe from any thread.</summary>
    public void Post(Action work) => Enqueue(new Work(RunAction, work));

    /// <summary>Queues <paramref name="work"/> on <paramref name="state"/> for the next turn without a closure (for work
    /// posted per network message); safe from any thread.</summary>
    public void Post(Action<object?> work, object? state) => Enqueue(new Work(work, state));

    /// <summary>
    /// Blocks until work is posted after the last turn, or <paramref name="timeout"/> passes; false then. For a host
    /// that runs frames against real threads (a headless test of web requests), so it waits for their answers
    /// instead of sleeping.
    /// </summary>
    public bool WaitForWork(TimeSpan timeout)
    {
        if (!_queued.IsEmpty) return true;
        _posted.Reset();
        return !_queued.IsEmpty || _posted.Wait(timeout);
    }

    private void Enqueue(Work work)
    {
        _queued.Enqueue(work);
        _posted.Set();
    }

    /// <summary>Queues <paramref name="work"/> for the first turn at least <paramref name="delaySeconds"/> later on the
    /// queue's clock; safe from any thread.</summary>
    public void PostAfter(double delaySeconds, Action work)
    {
        lock (_timed)
            _timed.Add(new TimedWork(_clock.Now + Math.Max(0, delaySeconds), _sequence++, work));
    }

    /// <summary>Runs the timed work now due, then what was queued before this turn began, in order.</summary>
    /// <param name="keepGoing">Asked before each piece of queued work; false stops the turn and leaves the rest queued
    /// in order (the network client holds messages while a scene loads).</param>
    public void RunPending(Func<bool>? keepGoing = null)
    {
        int queuedBefore = _queued.Count;
        var due = TakeDueTimedWork();
        for (int i = 0; i < due.Length; i++)
        {
            try { Run(new Work(RunAction, due[i].Work)); }
            catch
            {
                // Only without an error handler: what was due after the failed work stays due for the next turn.
                lock (_timed) _timed.AddRange(due.Skip(i + 1));
                throw;
            }
        }
        for (int n = queuedBefore; n > 0; n--)
        {
            if (keepGoing is not null && !keepGoing()) return;
            if (!_queued.TryDequeue(out var work)) return;
            Run(work);
        }
    }

    private TimedWork[] TakeDueTimedWork()
    {
        TimedWork[] due;
        lock (_timed)
        {
            if (_timed.Count == 0) return [];
            double now = _clock.Now;
            int count = 0;
            foreach (var timed in _timed) if (timed.Due <= now) count++;
            if (count == 0) return [];
            due = new TimedWork[count];
            count = 0;
            foreach (var timed in _timed) if (timed.Due <= now) due[count++] = timed;
            _timed.RemoveAll(t => t.Due <= now);
        }
        Array.Sort(due, static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        return due;
    }

    private void Run(Work work)
    {
        if (_onError is null)
        {
            work.Run(work.State);
            return;
        }
        try { work.Run(work.State); }
        catch (Exception e) { _onError(e); }
    }

    private readonly record struct Work(Action<object?> Run, object? State);

    private readonly record struct TimedWork(double Due, long Sequence, Action Work);
}
