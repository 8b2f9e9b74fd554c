/*
 * Checks how World.Step turns uneven frame times into fixed steps of 1/60 s. FixedStepsThisFrame
 * tells how many steps a frame ran, and FixedAlpha how far the leftover time reaches toward the
 * next one. The cases cover ordinary frame rates, invalid times and a long stall.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>The world's one fixed-step clock: steps and blend per frame, from the frame time the world sanitised.</summary>
public sealed class FixedStepClockTests
{
    [Theory]
    [InlineData(30, 2)]
    [InlineData(60, 1)]
    [InlineData(75, 1)]
    [InlineData(144, 1)]
    public void A_second_of_frames_runs_a_second_of_steps_and_the_blend_stays_between_steps(int framesPerSecond, int mostStepsPerFrame)
    {
        using var world = new World(WorldOptions.ForTests());
        int steps = 0;
        for (int frame = 0; frame < framesPerSecond; frame++)
        {
            world.Step(1f / framesPerSecond);
            steps += world.Time.FixedStepsThisFrame;
            Assert.InRange(world.Time.FixedStepsThisFrame, 0, mostStepsPerFrame);
            Assert.InRange(world.Time.FixedAlpha, 0f, 1f);
        }
        // At 30 fps each frame owes two steps, while at 144 fps many owe none; rounding of the
        // summed frame times must not gain or lose one.
        Assert.Equal(60, steps);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-0.5f)]
    public void An_undefined_or_negative_frame_time_runs_no_step_and_leaves_the_clock_sound(float broken)
    {
        using var world = new World(WorldOptions.ForTests());
        world.Step(broken);
        Assert.Equal(0, world.Time.FixedStepsThisFrame);
        world.Step(1f / 60f);
        Assert.Equal(1, world.Time.FixedStepsThisFrame);
        // A blend close to 0 shows that the broken frame left no time behind in the accumulator.
        Assert.InRange(world.Time.FixedAlpha, 0f, 0.01f);
    }

    [Fact]
    public void A_stall_runs_at_most_the_cap_and_drops_the_backlog()
    {
        using var world = new World(WorldOptions.ForTests());
        // At 60 steps a second, 2 s are worth 120 steps. The next frame may run only its own, so
        // the rest must not be carried over.
        world.Step(2f);
        Assert.Equal(world.Time.MaxFixedStepsPerFrame, world.Time.FixedStepsThisFrame);
        world.Step(1f / 60f);
        Assert.InRange(world.Time.FixedStepsThisFrame, 1, 2);
    }
}
