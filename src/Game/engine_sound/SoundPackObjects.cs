using Engine;

namespace Brannock;

/// <summary>Builds the synthesizer pairs of sound packs below an object: for each pack an object with its name,
/// and below it "Exterior" then "Interior", so pack k holds the synthesizers 2k and 2k + 1 in hierarchy order.</summary>
public static class SoundPackObjects
{
    /// <summary>The exterior and interior synthesizer of <paramref name="pack"/> below <paramref name="packObject"/>.</summary>
    public static (EngineSoundSynthesizer Exterior, EngineSoundSynthesizer Interior) AddPair(World world, GameObject packObject, EngineSoundPack pack)
    {
        var exterior = Child(world, packObject, "Exterior").AddComponent<EngineSoundSynthesizer>();
        pack.Apply(exterior, interior: false);
        var interior = Child(world, packObject, "Interior").AddComponent<EngineSoundSynthesizer>();
        pack.Apply(interior, interior: true);
        return (exterior, interior);
    }

    /// <summary>A child object, as a template part when the parent is a template.</summary>
    public static GameObject Child(World world, GameObject parent, string name) =>
        parent.IsTemplate ? world.CreateTemplateObject(name, parent) : world.CreateObject(name, parent.Transform);
}
