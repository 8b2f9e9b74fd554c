using System.Numerics;
using Vehicles;

/// <summary>The scripted drives the handling is judged by, shared by the tests and kept in one place.</summary>
internal static class HandlingScripts
{
    public const float Gravity = 9.81f;

    /// <summary>Grip presets of the two handling modes, as the game writes them into the wheels.</summary>
    public static readonly (float Forward, float Sideways) Racing = (2f, 2f);
    public static readonly (float Forward, float Sideways) Drift = (0.5f, 1.5f);

    /// <summary>
    /// Drift entry: straight at full throttle to 35 km/h, full right lock for 0.6 s, then wheel straight and
    /// throttle held. Returns the longest stretch in seconds with body slip above <paramref name="threshold"/>
    /// degrees, and the largest slip seen.
    /// </summary>
    public static (float LongestAbove, float MaxSlip) DriftEntry(DrivingRig rig, float threshold = 15f)
    {
        rig.Run(1f);
        float dt = rig.Host.FrameSeconds;
        rig.Driver.Set(1, 0, 0);
        if (float.IsNaN(rig.RunUntil(() => rig.SpeedKmh >= 35f, 20f))) return (0, 0);
        float run = 0, longest = 0, max = 0;
        for (float t = 0; t < 5.6f; t += dt)
        {
            rig.Driver.Set(1, 0, t < 0.6f ? 1f : 0f);
            rig.Host.RunFrames(1);
            float slip = MathF.Abs(rig.Car.BodySlipAngle);
            max = MathF.Max(max, slip);
            run = slip > threshold ? run + dt : 0f;
            longest = MathF.Max(longest, run);
        }
        return (longest, max);
    }

    /// <summary>
    /// Steady circle: a fixed steering angle (no speed-dependent lock, no assist) with a speed target that
    /// creeps up until the tyres give out; returns the highest lateral acceleration held for a whole second.
    /// </summary>
    public static float SteadyLateralAcceleration(DrivingRig rig, float steering = 0.2f)
    {
        rig.Car.HighSpeedSteerAngle = rig.Car.MaxSteerAngle;
        rig.Car.CounterSteerAssist = 0f;
        rig.Run(1f);
        var window = new Queue<float>();
        float target = 10f, best = 0f;
        for (int i = 0; i < 60 * 50; i++)
        {
            target += 0.5f / 60f;
            float error = target - rig.Car.ForwardSpeed;
            rig.Driver.Set(Math.Clamp(0.15f + error * 0.3f, 0, 1), Math.Clamp(-error * 0.3f, 0, 1), steering);
            rig.Host.RunFrames(1);
            float lateral = MathF.Abs(rig.Body.AngularVelocity.Y * rig.Body.Velocity.Length());
            window.Enqueue(lateral);
            if (window.Count > 60) window.Dequeue();
            if (window.Count == 60 && window.Max() - window.Min() < 0.5f) best = MathF.Max(best, window.Average());
        }
        return best;
    }

    /// <summary>Full brakes from the car's current speed; returns the distance to a standstill in metres.</summary>
    public static float BrakingDistance(DrivingRig rig)
    {
        Vector3 start = rig.Body.Transform.Position;
        rig.Driver.Set(0, 1, 0);
        rig.RunUntil(() => rig.Body.Velocity.Length() < 0.3f, 30f);
        return Vector3.Distance(start, rig.Body.Transform.Position);
    }
}
