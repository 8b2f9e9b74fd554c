using Engine;
using Vehicles;

namespace Brannock;

/// <summary>Puts several sound packs into one car: a pack switcher ("Sound Packs") below the car and, below it, one
/// vehicle-to-engine-sound bridge per pack with the pack's exterior and interior synthesizer, each with a crackle.</summary>
public static class CarSoundPackRig
{
    /// <summary>Name of the switcher's object below the car.</summary>
    public const string SwitcherName = "Sound Packs";

    /// <summary>Adds the switcher with a bridge per pack of <paramref name="packs"/> (in pack order) to <paramref name="car"/>.</summary>
    public static DemoGameControllerKavo Attach(World world, GameObject car, IReadOnlyList<EngineSoundPack> packs)
    {
        var switcherObject = SoundPackObjects.Child(world, car, SwitcherName);
        var switcher = switcherObject.AddComponent<DemoGameControllerKavo>();
        foreach (var pack in packs)
        {
            var bridgeObject = SoundPackObjects.Child(world, switcherObject, pack.Name);
            bridgeObject.AddComponent<Kavo_Sonra>();
            var (exterior, interior) = SoundPackObjects.AddPair(world, bridgeObject, pack);
            foreach (var s in new[] { exterior, interior })
            {
                bool inside = s == interior;
                s.SpatialBlend = 1f;
                s.MinDistance = inside ? 2f : 4f;
                s.MaxDistance = 300f;
                s.OptimisationMode = AudioSourceOptimisation.PauseSlowly;
                s.MasterVolume = inside ? 0.8f : 1f;
                var crackle = SoundPackObjects.Child(world, s.GameObject, "Crackle").AddComponent<MufflerCrackleRandom>();
                crackle.crackleClip = CrackleClips.Standard;
                crackle.isDelayRandom = true;
                crackle.masterVolume = inside ? 0.5f : 0.9f;
            }
        }
        return switcher;
    }

    /// <summary>Gives <paramref name="car"/> the idle and redline of <paramref name="pack"/>'s engine (same torque and
    /// flywheel), so the player revs the engine the pack voices; the gearbox shifts up just below the redline.</summary>
    public static void MatchEngine(CarController car, EngineSoundPack pack)
    {
        var old = car.Engine;
        car.Engine = new CarEngine(old.Torque, pack.IdleRpm, pack.RedlineRpm)
        {
            LaunchRpm = old.LaunchRpm,
            EngineBraking = old.EngineBraking,
            Inertia = old.Inertia,
            LimiterBounce = old.LimiterBounce,
        };
        car.Gearbox.UpshiftRpm = pack.RedlineRpm - 400f;
    }
}
