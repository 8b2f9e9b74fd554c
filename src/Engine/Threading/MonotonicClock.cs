using System.Diagnostics;

namespace Engine;

/// <summary>Real elapsed time, for measuring what happens outside the game (network round trips and silences).</summary>
/// <remarks>Game logic takes its time from the world (<see cref="GameTime"/>); this clock runs on while the game stalls.</remarks>
public sealed class MonotonicClock : IClock
{
    public static MonotonicClock Instance { get; } = new();

    private MonotonicClock() { }

    public double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
