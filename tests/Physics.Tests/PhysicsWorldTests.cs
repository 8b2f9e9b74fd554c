/*
 * Checks how physics installed in a world fits the frame loop: what position is drawn between
 * fixed steps, what other systems are told about those steps, and what a transform written from
 * code does to the body. Each test makes a headless host at a chosen frame rate, installs physics,
 * and then runs frames by hand. The tests that need a moving body add a box that drifts along X at
 * constant speed, so its expected position is plain arithmetic.
 */
using System.Numerics;
using Engine;
using Physics;

public class PhysicsWorldTests
{
    private const float Speed = 6f;

    /// <summary>
    /// The simulation body is touched only after the deferred build has returned, when the
    /// component must already have one. Zero damping and no gravity keep the velocity constant,
    /// which the position formulas in the tests depend on.
    /// </summary>
    private static Rigidbody FloatingBox(World world)
    {
        Rigidbody? body = null;
        world.BuildDeferred(() =>
        {
            var go = world.CreateObject("Box");
            go.AddComponent<BoxCollider>();
            body = go.AddComponent<Rigidbody>();
            body.Mass = 5;
            body.LinearDamping = 0;
        });
        body!.Body!.AffectedByGravity = false;
        body.Velocity = new Vector3(Speed, 0, 0);
        return body;
    }

    private static HeadlessHost WorldWithPhysics(int framesPerSecond)
    {
        var host = new HeadlessHost(frameSeconds: 1f / framesPerSecond);
        PhysicsWorld.Install(host.World);
        return host;
    }

    [Theory]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(144)]
    public void A_body_at_constant_speed_is_drawn_ever_further_on_and_at_most_one_step_behind_where_it_is(int framesPerSecond)
    {
        using var host = WorldWithPhysics(framesPerSecond);
        // The body comes a few frames in, as a city loaded from the menu does: the step clock is mid-step by then.
        host.RunFrames(7);
        var body = FloatingBox(host.World);
        var physics = PhysicsWorld.Of(host.World);
        long firstStep = physics.StepCount;
        double bornAt = host.World.Time.TimeAsDouble;
        float start = body.Transform.Position.X, last = start;
        // The distance covered in one fixed step, and so the furthest the drawn position may lag.
        // A step of 0.02 s, for example, would allow 0.12.
        float oneStep = Speed * host.World.Time.FixedDeltaTime;
        for (int frame = 0; frame < framesPerSecond; frame++)
        {
            host.RunFrames(1);
            float drawn = body.Transform.Position.X;
            float truth = start + Speed * (float)(host.World.Time.TimeAsDouble - bornAt);
            // Until two steps have run since the box appeared, its drawn position may stand still;
            // from then on it must advance in every frame, even in one that runs no step.
            if (physics.StepCount - firstStep >= 2) Assert.True(drawn > last, $"frame {frame}: drawn at {drawn} after {last}");
            else Assert.True(drawn >= last, $"frame {frame}: drawn at {drawn} after {last}");
            // The lower bound allows for rounding only: the drawn position may trail the true one
            // but not run ahead of it.
            Assert.InRange(truth - drawn, -1e-4f, oneStep + 1e-4f);
            last = drawn;
        }
        // The loop covers one second, so the box has travelled 6 units, less at most one step of
        // lag.
        Assert.InRange(last - start, Speed - oneStep - 1e-3f, Speed);
    }

    [Fact]
    public void Every_system_gets_the_frames_step_count_and_blend_from_the_one_clock()
    {
        using var host = WorldWithPhysics(144);
        var seen = new FixedStepsProbe();
        // Installed after physics (a test may still add systems before the first frame).
        host.World.AddSystem(seen);
        for (int frame = 0; frame < 40; frame++)
        {
            host.RunFrames(1);
            var time = host.World.Time;
            // The probe counts the steps itself, so this compares the clock's number with the
            // calls that were really made; the next line checks the number passed to the systems.
            Assert.Equal(time.FixedStepsThisFrame, seen.FixedSteps);
            Assert.Equal((time.FixedStepsThisFrame, time.FixedAlpha), seen.Told);
            Assert.InRange(time.FixedAlpha, 0f, 1f);
        }
    }

    [Fact]
    public void Moving_the_transform_from_code_teleports_the_body()
    {
        using var host = WorldWithPhysics(60);
        var body = FloatingBox(host.World);
        host.RunFrames(3);
        body.Transform.Position = new Vector3(0, 50, 0);
        host.RunFrames(1);
        Assert.InRange(body.Position.Y, 49.9f, 50.1f);
        // X was set back to 0 and the velocity is kept, so one frame adds about 6 / 60 = 0.1.
        // Carrying on from the old X would overshoot the range.
        Assert.InRange(body.Transform.Position.X, 0f, 0.2f);
    }

    /// <summary>
    /// Counts steps independently of the clock. EarlyUpdate must come before the frame's fixed
    /// steps, since it clears the count that FixedStep then builds up.
    /// </summary>
    private sealed class FixedStepsProbe : IWorldSystem
    {
        public int FixedSteps { get; private set; }
        public (int Steps, float Alpha) Told { get; private set; }

        public void EarlyUpdate() => FixedSteps = 0;
        public void FixedStep(float dt) => FixedSteps++;
        public void AfterFixedSteps(int steps, float alpha) => Told = (steps, alpha);
    }
}
