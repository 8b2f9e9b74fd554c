using Engine;

namespace Testing;

/// <summary>A clock that only moves when the test says so; safe to read from the network's threads.</summary>
public sealed class ManualClock : IClock
{
    private double _now;

    public ManualClock(double start = 0) => _now = start;

    public double Now => Volatile.Read(ref _now);

    /// <summary>Moves the clock on by <paramref name="seconds"/>.</summary>
    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        Volatile.Write(ref _now, _now + seconds);
    }
}
