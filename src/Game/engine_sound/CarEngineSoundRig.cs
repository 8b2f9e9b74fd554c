using Engine;
using Vehicles;

namespace Brannock;

/// <summary>Puts the engine sound into a car template: a bridge with an exterior and an interior synthesizer, each
/// with a crackle below it, and audio sources on the car's own engine sound objects (which the bridge silences).</summary>
public static class CarEngineSoundRig
{
    /// <summary>Name of the bridge's object below the car.</summary>
    public const string BridgeName = "EngineSound";

    /// <summary>Adds the rig to <paramref name="car"/> (a template or a live car) for an engine like <paramref name="carSpec"/>'s.</summary>
    public static Kavo_Sonra Attach(World world, GameObject car, CarSpec carSpec)
    {
        var pack = PackFor(carSpec);
        var bridgeObject = Child(world, car, BridgeName);
        var bridge = bridgeObject.AddComponent<Kavo_Sonra>();
        AddSynthesizer(world, bridgeObject, "Exterior", pack, interior: false, carSpec.MaxRpm);
        AddSynthesizer(world, bridgeObject, "Interior", pack, interior: true, carSpec.MaxRpm);
        AddCarEngineSources(car, pack.Profile);
        return bridge;
    }

    /// <summary>The sound pack of each car of the game: the muscle car's cross-plane burble, the rally car's boxer
    /// rumble, the coupe's smooth six.</summary>
    public static EngineSoundPack PackFor(CarSpec carSpec) => carSpec.Name switch
    {
        "Muscle V8" => EngineSoundPacks.CrossPlaneV8,
        "Rally Hatch" => EngineSoundPacks.FlatFour,
        _ => EngineSoundPacks.InlineSix,
    };

    /// <summary>The engine character of each car of the game.</summary>
    public static EngineProfile ProfileFor(CarSpec carSpec) => PackFor(carSpec).Profile;

    private static void AddSynthesizer(World world, GameObject bridge, string name, EngineSoundPack pack, bool interior, float maxRpm)
    {
        var synthObject = Child(world, bridge, name);
        var synth = synthObject.AddComponent<EngineSoundSynthesizer>();
        pack.Apply(synth, interior);
        // The car's own engine sets the limit the bridge measures the rpm against.
        synth.RpmLimit = maxRpm;
        // The interior voice stays placed in the world (not 2D): another player's car in first person must not
        // sound as if we sat in it. From the driver's seat it is within the minimum distance, so at full level.
        synth.SpatialBlend = 1f;
        synth.MinDistance = interior ? 2f : 4f;
        synth.MaxDistance = 300f;
        synth.OptimisationMode = AudioSourceOptimisation.PauseSlowly;
        synth.WindNoise = 1;
        synth.ReverseGearSound = true;
        synth.MasterVolume = interior ? 0.8f : 1f;

        var crackle = Child(world, synthObject, "Crackle").AddComponent<MufflerCrackleRandom>();
        crackle.crackleClip = CrackleClips.Standard;
        crackle.isDelayRandom = true;
        crackle.masterVolume = interior ? 0.5f : 0.9f;
    }

    /// <summary>The vehicle package's own engine sound: a plain looped hum per engine sound object, which plays until
    /// the bridge deactivates those objects.</summary>
    private static void AddCarEngineSources(GameObject car, EngineProfile profile)
    {
        var effects = car.GetComponentInChildren<CarSoundEffects>(includeInactive: true);
        if (effects is null) return;
        var hum = PackageEngineHum.For(profile.Cylinders);
        foreach (var name in CarSoundEffects.EngineSoundObjectNames)
        {
            if (effects.Transform.Find(name) is not { } engineObject) continue;
            var source = engineObject.GameObject.GetComponent<AudioSource>() ?? engineObject.GameObject.AddComponent<AudioSource>();
            source.Clip = hum;
            source.Loop = true;
            source.PlayOnEnable = true;
            source.SpatialBlend = 1f;
            source.Volume = 0.25f;
        }
    }

    private static GameObject Child(World world, GameObject parent, string name) =>
        parent.IsTemplate ? world.CreateTemplateObject(name, parent) : world.CreateObject(name, parent.Transform);
}
