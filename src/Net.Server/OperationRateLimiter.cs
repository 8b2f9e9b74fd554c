using System.Diagnostics;

namespace Net.Server;

/// <summary>
/// A token bucket per client: <c>rate</c> operations per second with a burst of the same size.
/// Counts refusals in a row so that a client that keeps flooding can be dropped.
/// </summary>
internal sealed class OperationRateLimiter(int rate)
{
    private double _tokens = rate;
    private long _lastTicks = Stopwatch.GetTimestamp();

    /// <summary>Operations refused since the last one that was allowed.</summary>
    public int RefusedInARow { get; private set; }

    /// <summary>Takes one token; false when the budget is spent.</summary>
    public bool TryTake()
    {
        var now = Stopwatch.GetTimestamp();
        _tokens = Math.Min(rate, _tokens + (now - _lastTicks) * (double)rate / Stopwatch.Frequency);
        _lastTicks = now;
        if (_tokens >= 1)
        {
            _tokens -= 1;
            RefusedInARow = 0;
            return true;
        }
        RefusedInARow++;
        return false;
    }
}
