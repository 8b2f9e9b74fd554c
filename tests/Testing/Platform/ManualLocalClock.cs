using Engine.Platform;

namespace Testing.Platform;

/// <summary>A local clock that only moves when told to: a test sets the date it needs.</summary>
public sealed class ManualLocalClock : ILocalClock
{
    public ManualLocalClock(DateTime now) => Now = now;

    public DateTime Now { get; set; }

    /// <summary>Moves the clock by <paramref name="span"/> (negative to put it back).</summary>
    public void Advance(TimeSpan span) => Now += span;
}
