using System.Numerics;
using Engine;
using Physics;
using Vehicles;

/// <summary>Flat-out in first gear in DRIFT with the tyres spinning: how far the revs fall in one step on the limiter.</summary>
internal static class Limiter
{
    public static (float WorstDrop, int BigDrops) WorstDropPerStep(string carName)
    {
        using var rig = FlatGround.With(carName, 0.5f, 1.5f);
        var (world, car, driver) = rig;
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        driver.Set(1f, 0f, 0f);
        float last = car.EngineRpm, worst = 0f;
        int big = 0, gear = car.CurrentGearIndex;
        for (int i = 0; i < 6 * 60; i++)
        {
            world.Step(1f / 60f);
            float rpm = car.EngineRpm;
            bool sameGear = car.CurrentGearIndex == gear && !car.IsShifting;
            if (sameGear && last > car.MaxRpm - 800f)
            {
                float drop = last - rpm;
                worst = MathF.Max(worst, drop);
                if (drop > 300f) big++;
            }
            gear = car.CurrentGearIndex;
            last = rpm;
        }
        return (worst, big);
    }
}
