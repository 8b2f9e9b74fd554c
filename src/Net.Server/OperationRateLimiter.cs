using System.Diagnostics;

namespace Net.Server;

/// <summary>
/// A token bucket: <c>rate</c> operations per second with a burst of the same size. Counts
/// refusals in a row so that a sender that keeps flooding can be dropped.
/// </summary>
internal sealed class OperationRateLimiter(int rate)
{
    private double _tokens = rate;
    private long _lastTicks = Stopwatch.GetTimestamp();

    /// <summary>Operations refused since the last one that was allowed.</summary>
    public int RefusedInARow { get; private set; }

    /// <summary>Whether the whole burst is available again (nothing would be lost by starting afresh).</summary>
    public bool IsFull
    {
        get
        {
            Refill();
            return _tokens >= rate;
        }
    }

    /// <summary>Takes one token; false when the budget is spent.</summary>
    public bool TryTake()
    {
        Refill();
        if (_tokens >= 1)
        {
            _tokens -= 1;
            RefusedInARow = 0;
            return true;
        }
        RefusedInARow++;
        return false;
    }

    private void Refill()
    {
        var now = Stopwatch.GetTimestamp();
        _tokens = Math.Min(rate, _tokens + (now - _lastTicks) * (double)rate / Stopwatch.Frequency);
        _lastTicks = now;
    }
}
