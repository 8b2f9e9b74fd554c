using System.Diagnostics;
using Engine;

/// <summary>Two systems around the physics system: the time between them is the physics step.</summary>
internal sealed class StepTimer
{
    private long _started;
    public long Ticks { get; private set; }
    public int Steps { get; private set; }

    public void Reset() { Ticks = 0; Steps = 0; }

    public double MicrosecondsPerStep => Steps == 0 ? 0 : Ticks * 1e6 / Stopwatch.Frequency / Steps;

    public IWorldSystem Start => new Hook(() => _started = Stopwatch.GetTimestamp());
    public IWorldSystem Stop => new Hook(() => { Ticks += Stopwatch.GetTimestamp() - _started; Steps++; });

    private sealed class Hook(Action onStep) : IWorldSystem
    {
        public void FixedStep(float dt) => onStep();
    }
}
