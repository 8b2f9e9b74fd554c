namespace Engine;

/// <summary>When to try a failed save again: soon at first, then less and less often, and said in the log once.</summary>
/// <remarks>
/// A read-only folder or a full disk fails every save the same way; trying each frame would write one error line a
/// frame and fill the very disk that is full. Times are the world's, so tests step them by hand.
/// </remarks>
internal sealed class SaveRetry
{
    private const double FirstDelay = 1, LongestDelay = 60;
    private double _delay;
    private double _nextAttempt = double.NegativeInfinity;

    /// <summary>True while saves fail.</summary>
    public bool Failing { get; private set; }

    public bool Due(double now) => now >= _nextAttempt;

    /// <summary>Notes a failure; true when this is the first of a run of failures (the one to tell the player).</summary>
    public bool Failed(double now)
    {
        bool first = !Failing;
        Failing = true;
        _delay = first ? FirstDelay : Math.Min(LongestDelay, _delay * 2);
        _nextAttempt = now + _delay;
        return first;
    }

    /// <summary>Notes a success; true when it ends a run of failures.</summary>
    public bool Succeeded()
    {
        bool recovered = Failing;
        Failing = false;
        _nextAttempt = double.NegativeInfinity;
        return recovered;
    }
}
