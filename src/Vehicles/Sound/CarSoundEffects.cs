using Engine;

namespace Vehicles;

/// <summary>
/// The car's own sound effects. Its object is a direct child of the car, and its engine sound objects are
/// its direct children under fixed names, so an engine-sound bridge can find and silence them by path.
/// The audio sources themselves are put on those objects by the audio side of the game.
/// </summary>
public sealed class CarSoundEffects : Behaviour
{
    /// <summary>The engine sound objects, in the order they are made.</summary>
    public static readonly IReadOnlyList<string> EngineSoundObjectNames = new[]
    {
        "EngineSource", "EngineEmitterSource", "Engine source (0)", "Engine source (1)", "Engine source (2)",
    };

    /// <summary>Makes the engine sound objects below <paramref name="soundObject"/> (used when building a car).</summary>
    public static void CreateEngineSoundObjects(World world, GameObject soundObject)
    {
        foreach (var name in EngineSoundObjectNames)
        {
            if (soundObject.Transform.Find(name) is not null) continue;
            var child = soundObject.IsTemplate ? world.CreateTemplateObject(name, soundObject) : world.CreateObject(name, soundObject.Transform);
            child.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>The engine sound objects present below this component's object (missing ones are skipped).</summary>
    public IEnumerable<GameObject> EngineSoundObjects()
    {
        foreach (var name in EngineSoundObjectNames)
            if (Transform.Find(name) is { } t) yield return t.GameObject;
    }
}
