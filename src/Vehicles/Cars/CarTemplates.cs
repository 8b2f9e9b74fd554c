using Engine;

namespace Vehicles;

/// <summary>The car models of the game, registered as object templates under their names (a car's identity online).</summary>
public static class CarTemplates
{
    public static IReadOnlyList<string> Names => CarSpec.All.Select(s => s.Name).ToArray();

    /// <summary>Registers every car template with the world's template library; calling it again changes nothing.</summary>
    public static void RegisterAll(World world)
    {
        foreach (var carSpec in CarSpec.All)
        {
            if (world.Templates.Contains(carSpec.Name)) continue;
            var s = carSpec;
            world.Templates.Register(s.Name, w => CarFactory.BuildTemplate(w, s));
        }
    }

    /// <summary>The car controller on the template of <paramref name="name"/>, or null.</summary>
    public static CarController? Get(World world, string name)
    {
        RegisterAll(world);
        return world.Templates.Get(name)?.GetComponent<CarController>();
    }
}
