/*
 * Checks the tyre smoke and skid marks of a car: that every template has them, that a drift
 * produces them and that gentle rolling does not. The two driving tests use opposite grip presets
 * from HandlingScripts. They keep the highest smoke count seen in any frame, because puffs die out
 * and a single count at the end could miss them.
 */
using Engine;
using Vehicles;
using Xunit;

public class TyreEffectsTests
{
    private static int SmokeCount(TyreEffects fx) => fx.Smoke.Sum(s => s.ParticleCount);

    private static MarkTrail Trail(TyreEffects fx) => fx.Marks!.Trail!;

    [Theory]
    [MemberData(nameof(CarNames))]
    public void Every_car_has_smoke_for_each_wheel_and_skid_marks(string car)
    {
        using var rig = new DrivingRig(car);
        var fx = rig.Car.GetComponent<TyreEffects>()!;
        Assert.Equal(4, fx.Wheels.Length);
        Assert.Equal(4, fx.Smoke.Length);
        Assert.All(fx.Smoke, s => Assert.Contains(s, rig.World.ParticleEmitters));
        Assert.Contains(Trail(fx), rig.World.MarkTrails);
        // Instances have wheels of their own, not the template's.
        Assert.All(fx.Wheels, w => Assert.Same(rig.Car.GameObject, w.AttachedRigidbody!.GameObject));
    }

    /// <summary>
    /// Taken from CarTemplates.Names, so a car added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> CarNames() => new(CarTemplates.Names);

    [Fact]
    public void A_drift_smokes_and_leaves_marks()
    {
        using var rig = new DrivingRig("Sport Coupe", HandlingScripts.Drift.Forward, HandlingScripts.Drift.Sideways);
        var fx = rig.Car.GetComponent<TyreEffects>()!;
        int mostSmoke = 0;
        rig.Run(1f);
        rig.Driver.Set(1, 0, 0);
        // RunUntil gives NaN on a timeout; without this check the drift could start from too low a
        // speed.
        Assert.False(float.IsNaN(rig.RunUntil(() => rig.SpeedKmh >= 35f, 20f)));
        // Counted after the run-up, so that marks left while pulling away do not help to reach the
        // ten pieces required.
        int marksBefore = Trail(fx).Count;
        // The same entry as in HandlingScripts.DriftEntry: full right lock for 0.6 s, then wheel
        // straight with the throttle held.
        rig.Driver.Set(1, 0, 1f);
        rig.Run(0.6f, () => mostSmoke = Math.Max(mostSmoke, SmokeCount(fx)));
        rig.Driver.Set(1, 0, 0f);
        rig.Run(1.5f, () => mostSmoke = Math.Max(mostSmoke, SmokeCount(fx)));

        Assert.True(mostSmoke >= 20, $"smoke puffs at most {mostSmoke}");
        Assert.True(Trail(fx).Count - marksBefore >= 10, $"skid mark pieces {Trail(fx).Count - marksBefore}");
        // The rear tyres slide in a drift; their smoke is where the car has been, near the road.
        var rear = fx.Smoke[2].ParticleCount + fx.Smoke[3].ParticleCount;
        Assert.True(rear > 0);
        // The top of the rig's ground is at y = 0, so the range allows half a metre below the road
        // and six above.
        foreach (var s in fx.Smoke)
            foreach (var p in s.Particles) Assert.InRange(p.Position.Y, -0.5f, 6f);

        // Switched off mid-slide, the tyres stop puffing and the smoke clears within a puff's lifetime.
        fx.Enabled = false;
        rig.Run(2.5f);
        Assert.Equal(0, SmokeCount(fx));
    }

    [Fact]
    public void Rolling_straight_leaves_neither_smoke_nor_marks()
    {
        using var rig = new DrivingRig("Sport Coupe", HandlingScripts.Racing.Forward, HandlingScripts.Racing.Sideways);
        var fx = rig.Car.GetComponent<TyreEffects>()!;
        rig.Run(1f);
        int mostSmoke = 0;
        rig.Driver.Set(0.35f, 0, 0);
        rig.Run(4f, () => mostSmoke = Math.Max(mostSmoke, SmokeCount(fx)));
        rig.Driver.Set(0.1f, 0, 0);
        rig.Run(2f, () => mostSmoke = Math.Max(mostSmoke, SmokeCount(fx)));

        // Shows that the car really rolled; a car standing still would also leave no smoke and no
        // marks.
        Assert.True(rig.SpeedKmh > 20f, $"the car rolled at {rig.SpeedKmh} km/h");
        Assert.Equal(0, mostSmoke);
        Assert.Equal(0, Trail(fx).Count);
    }
}
