namespace Engine;

/// <summary>The world's one fixed-step accumulator: how many fixed steps a frame runs and how far it ends between two.</summary>
/// <remarks>
/// Everything that steps at the fixed rate or blends between fixed steps reads the numbers this clock gives for the
/// frame, so physics, interpolated poses and behaviours never disagree on the phase of the step clock.
/// </remarks>
public sealed class FixedStepClock
{
    // Frame and step lengths are floats: frames that add up to a whole number of steps may fall a few
    // nanoseconds short of it. A microsecond of slack still runs that step instead of leaving a blend of 1.
    private const double Slack = 1e-6;
    private double _accumulator;

    /// <summary>Fixed steps the current frame runs.</summary>
    public int Steps { get; private set; }

    /// <summary>Where the frame ends between the last fixed step and the next, 0..1.</summary>
    public float Alpha { get; private set; }

    /// <summary>Adds one frame of <paramref name="frameSeconds"/> and works out its steps and blend.</summary>
    /// <param name="frameSeconds">The frame's sanitised time (never negative, never NaN).</param>
    /// <param name="stepSeconds">Length of one fixed step.</param>
    /// <param name="maxSteps">Steps at most; past it the backlog is dropped so a stall does not snowball.</param>
    public void Advance(double frameSeconds, double stepSeconds, int maxSteps)
    {
        _accumulator += frameSeconds;
        int steps = (int)Math.Floor((_accumulator + Slack) / stepSeconds);
        if (steps >= maxSteps)
        {
            steps = maxSteps;
            _accumulator = Math.Min(_accumulator - steps * stepSeconds, stepSeconds);
        }
        else _accumulator -= steps * stepSeconds;
        if (_accumulator < 0) _accumulator = 0;
        Steps = steps;
        Alpha = (float)Math.Clamp(_accumulator / stepSeconds, 0, 1);
    }
}
