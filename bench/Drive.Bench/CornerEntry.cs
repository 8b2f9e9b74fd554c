using System.Numerics;
using Engine;
using Vehicles;

/// <summary>One scripted drift through one corner of the city, from a set speed; what the slip angle did.</summary>
internal static class CornerEntry
{
    public const float Seconds = 7f;
    public const float HoldAngle = 15f;
    public const float HoldSeconds = 2f;
    public const float SpinAngle = 90f;

    public readonly record struct Result(float LongestHeld, float MaxSlip, bool Spun, bool Caught)
    {
        /// <summary>Held past 15 degrees for 2 s, never spun, and straight again at the end.</summary>
        public bool Held => LongestHeld >= HoldSeconds && !Spun && Caught;
    }

    /// <summary>Places the car <paramref name="runUp"/> metres before the corner at <paramref name="kmh"/> and drives it through.</summary>
    public static Result Run(World world, CarController car, Vector3 corner, Vector3 heading, int turn, float kmh, float runUp, float reaction)
    {
        const float dt = 1f / 60f;
        var start = corner - heading * runUp + Vector3.Cross(heading, Vector3.UnitY) * 3.5f;
        var rotation = MathUtil.LookRotation(heading, Vector3.UnitY);
        car.Body!.Teleport(start, rotation);
        car.Body.Velocity = heading * (kmh / 3.6f);
        var driver = new ScriptedControlSource("Bench");
        car.ControlSource = driver;
        float yaw0 = Yaw(car);
        float speed = kmh / 3.6f;
        // Run-up: hold the speed with the throttle key until the turn-in point, which a driver moves earlier
        // the faster the car comes: a slide at 80 km/h needs more road to swing round than one at 50.
        float turnIn = 8f + speed * 0.9f;
        for (int i = 0; i < 60 * 8 && Vector3.Dot(corner - car.Body.Position, heading) > turnIn; i++)
        {
            driver.Set(car.ForwardSpeed < speed ? 1f : 0f, 0f, 0f);
            world.Step(dt);
        }

        var keys = new KeyboardDriver(turn, reaction, dt);
        float run = 0f, longest = 0f, max = 0f;
        for (float t = 0; t < Seconds; t += dt)
        {
            float turned = WrapDegrees(Yaw(car) - yaw0);
            driver.Set(keys.Step(dt, car.BodySlipAngle, turned));
            world.Step(dt);
            float slip = MathF.Abs(car.BodySlipAngle);
            max = MathF.Max(max, slip);
            run = slip > HoldAngle ? run + dt : 0f;
            longest = MathF.Max(longest, run);
        }
        float finalTurn = MathF.Abs(WrapDegrees(Yaw(car) - yaw0));
        bool spun = max > SpinAngle || finalTurn > 150f;
        bool caught = MathF.Abs(car.BodySlipAngle) < 10f;
        return new Result(longest, max, spun, caught);
    }

    /// <summary>Heading about the up axis in degrees, positive clockwise seen from above (turning right).</summary>
    private static float Yaw(CarController car)
    {
        var f = Vector3.Transform(-Vector3.UnitZ, car.Body!.Rotation);
        return MathF.Atan2(f.X, -f.Z) * MathUtil.Rad2Deg;
    }

    private static float WrapDegrees(float a)
    {
        while (a > 180f) a -= 360f;
        while (a < -180f) a += 360f;
        return a;
    }
}
