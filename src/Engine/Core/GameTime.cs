namespace Engine;

/// <summary>The world's clock: game time, the frame's delta, the frame count and the fixed physics step.</summary>
public sealed class GameTime : IClock
{
    private double _time;

    /// <summary>Seconds of game time since the world started, at the current frame.</summary>
    public float Time => (float)_time;

    /// <summary>The same in double precision, for schedules that must not drift.</summary>
    public double TimeAsDouble => _time;

    double IClock.Now => _time;

    /// <summary>Seconds the current frame advanced the clock.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames run so far (1 during the first frame).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Length of one fixed physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Fixed steps at most per frame, so a long stall does not snowball.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Fixed steps the current frame runs (often 0 or 2 when the frame rate is not the step rate).</summary>
    /// <remarks>Known from the start of the frame, as is <see cref="FixedAlpha"/>: one clock decides both for everyone.</remarks>
    public int FixedStepsThisFrame { get; private set; }

    /// <summary>How far the frame is between the last fixed step and the next (0..1), for interpolated poses.</summary>
    public float FixedAlpha { get; private set; }

    /// <summary>Frames per second the host aims for; -1 means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Starts a frame: a negative or undefined frame time counts as none.</summary>
    internal void Advance(float dt)
    {
        if (dt < 0 || !float.IsFinite(dt)) dt = 0;
        DeltaTime = dt;
        _time += dt;
        FrameCount++;
    }

    internal void SetFixedSteps(FixedStepClock clock)
    {
        FixedStepsThisFrame = clock.Steps;
        FixedAlpha = clock.Alpha;
    }
}
