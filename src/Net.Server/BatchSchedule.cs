namespace Net.Server;

/// <summary>
/// When each slice of the batch interval is due. Slices fall due one after another, a slice's
/// length apart, counted from the first one's time and not from when the last turn ran, so time
/// spent sending does not stretch the interval. A late wake takes every slice that has come due,
/// so a room's states still leave once an interval however the thread is scheduled; one far
/// behind starts afresh rather than sending a burst of turns.
/// </summary>
internal sealed class BatchSchedule
{
    private readonly long _sliceTicks;
    private readonly int _slices;
    private int _nextSlice;

    /// <summary>A schedule of <paramref name="slices"/> slices over <paramref name="intervalTicks"/>, the first due at <paramref name="start"/>.</summary>
    public BatchSchedule(long intervalTicks, int slices, long start)
    {
        _slices = Math.Max(1, slices);
        _sliceTicks = Math.Max(1, intervalTicks / _slices);
        NextDue = start;
    }

    /// <summary>When the next slice falls due.</summary>
    public long NextDue { get; private set; }

    /// <summary>The slices due at <paramref name="now"/> (at least the next one), which are then done.</summary>
    public BatchTurn Take(long now)
    {
        var first = _nextSlice;
        var count = 0;
        do
        {
            count++;
            NextDue += _sliceTicks;
        }
        while (NextDue <= now && count < _slices);
        _nextSlice = (first + count) % _slices;
        if (now - NextDue > _sliceTicks * _slices) NextDue = now + _sliceTicks;
        return new BatchTurn(first, count, _slices);
    }
}
