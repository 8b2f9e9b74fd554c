using Vehicles;

/// <summary>A steady circle with a speed that creeps up until the tyres give out: the most lateral acceleration held for
/// a second. Its driver only knows the speed it wants, so in DRIFT it floors first gear and spins: the figure shows
/// what a slide setup does to a driver who does not drift it.</summary>
internal static class Skidpad
{
    public static float HeldG(float forward, float sideways, bool assist = false)
    {
        using var rig = FlatGround.With("Sport Coupe", forward, sideways);
        var (world, car, driver) = rig;
        car.DriftAssistOn = assist;
        car.HighSpeedSteerAngle = car.MaxSteerAngle;
        car.CounterSteerAssist = 0f;
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        var window = new Queue<float>();
        float target = 10f, best = 0f;
        for (int i = 0; i < 60 * 50; i++)
        {
            target += 0.5f / 60f;
            float error = target - car.ForwardSpeed;
            driver.Set(Math.Clamp(0.15f + error * 0.3f, 0, 1), Math.Clamp(-error * 0.3f, 0, 1), 0.2f);
            world.Step(1f / 60f);
            float lateral = MathF.Abs(car.Body!.AngularVelocity.Y * car.Body.Velocity.Length());
            window.Enqueue(lateral);
            if (window.Count > 60) window.Dequeue();
            if (window.Count == 60 && window.Max() - window.Min() < 0.5f) best = MathF.Max(best, window.Average());
        }
        return best / 9.81f;
    }
}
