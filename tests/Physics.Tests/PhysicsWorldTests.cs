using System.Numerics;
using Engine;
using Physics;

public class PhysicsWorldTests
{
    private static (HeadlessHost Host, Rigidbody Body) FloatingBox(float frameSeconds)
    {
        var host = new HeadlessHost(frameSeconds: frameSeconds);
        Rigidbody? body = null;
        host.World.BuildDeferred(() =>
        {
            var go = host.World.CreateObject("Box");
            go.AddComponent<BoxCollider>();
            body = go.AddComponent<Rigidbody>();
            body.Mass = 5;
        });
        body!.Body!.AffectedByGravity = false;
        body.Velocity = new Vector3(6, 0, 0);
        return (host, body);
    }

    [Fact]
    public void Drawn_poses_move_every_frame_between_fixed_steps_and_never_run_ahead_of_the_simulation()
    {
        var (host, body) = FloatingBox(1f / 144f);
        using (host)
        {
            var physics = PhysicsWorld.Of(host.World);
            float last = body.Transform.Position.X;
            int framesWithoutStep = 0;
            for (int i = 0; i < 60; i++)
            {
                long steps = physics.StepCount;
                host.RunFrames(1);
                float x = body.Transform.Position.X;
                if (physics.StepCount == steps) framesWithoutStep++;
                if (i > 3) Assert.True(x > last, $"frame {i}: {x} after {last}");
                Assert.True(x <= body.Position.X + 1e-4f, "the drawn pose may lag the simulation, never lead it");
                Assert.True(body.Position.X - x <= 6f / 60f + 1e-3f, "and lags it by at most one step");
                last = x;
            }
            Assert.True(framesWithoutStep > 10, "at 144 frames a second most frames run no step, yet the box moved");
        }
    }

    [Fact]
    public void Moving_the_transform_from_code_teleports_the_body()
    {
        var (host, body) = FloatingBox(1f / 60f);
        using (host)
        {
            host.RunFrames(3);
            body.Transform.Position = new Vector3(0, 50, 0);
            host.RunFrames(1);
            Assert.InRange(body.Position.Y, 49.9f, 50.1f);
            Assert.InRange(body.Transform.Position.X, 0f, 0.2f);
        }
    }
}
