using System.Diagnostics;
using Engine;

/// <summary>Two systems around the physics system: the time between them is the physics step.</summary>
internal sealed class StepTimer
{
    private long _started;
    private long _startedBytes;
    public long Ticks { get; private set; }
    public long Bytes { get; private set; }
    public int Steps { get; private set; }

    /// <summary>Runs after each timed step, outside the timing (phase sums for profiling).</summary>
    public Action? AfterStep { get; set; }

    public void Reset() { Ticks = 0; Bytes = 0; Steps = 0; }

    public double MicrosecondsPerStep => Steps == 0 ? 0 : Ticks * 1e6 / Stopwatch.Frequency / Steps;

    /// <summary>Managed bytes the physics step allocated, per step: garbage made here is collected in someone's frame.</summary>
    public double BytesPerStep => Steps == 0 ? 0 : (double)Bytes / Steps;

    public IWorldSystem Start => new Hook([], () =>
    {
        _startedBytes = GC.GetAllocatedBytesForCurrentThread();
        _started = Stopwatch.GetTimestamp();
    });

    public IWorldSystem Stop => new Hook([typeof(Physics.PhysicsWorld)], () =>
    {
        Ticks += Stopwatch.GetTimestamp() - _started;
        Bytes += GC.GetAllocatedBytesForCurrentThread() - _startedBytes;
        Steps++;
        AfterStep?.Invoke();
    });

    private sealed class Hook(Type[] runsAfter, Action onStep) : IWorldSystem
    {
        public IReadOnlyList<Type> RunsAfter => runsAfter;

        public void FixedStep(float dt) => onStep();
    }
}
