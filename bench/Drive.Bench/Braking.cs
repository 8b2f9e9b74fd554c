using System.Numerics;
using Vehicles;

/// <summary>Full brakes from 80 km/h on flat road, against v²/(2μg) for the extremum value and for the real peak of the curve.</summary>
internal static class Braking
{
    public static (float Distance, float ExtremumBound, float PeakBound) From80(float forward, float sideways)
    {
        using var rig = FlatGround.With("Sport Coupe", forward, sideways);
        var (world, car, driver) = rig;
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        driver.Set(1f, 0f, 0f);
        for (int i = 0; i < 60 * 40 && car.SpeedPerHour < 80f; i++) world.Step(1f / 60f);
        float v = car.Body!.Velocity.Length();
        Vector3 start = car.Body.Position;
        driver.Set(0f, 1f, 0f);
        for (int i = 0; i < 60 * 30 && car.Body.Velocity.Length() > 0.3f; i++) world.Step(1f / 60f);
        float distance = Vector3.Distance(start, car.Body.Position);
        var curve = car.RearWheels[0].ForwardFriction;
        const float g = 9.81f;
        return (distance, v * v / (2f * curve.ExtremumValue * g), v * v / (2f * curve.PeakValue * g));
    }
}
