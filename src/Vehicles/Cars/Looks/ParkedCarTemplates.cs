using System.Numerics;
using Engine;
using Physics;

namespace Vehicles;

/// <summary>Parked cars for a street: the models' looks on still wheels, one box to bump into, nothing that drives.</summary>
public static class ParkedCarTemplates
{
    public static string NameOf(CarSpec spec) => "Parked " + spec.Name;

    /// <summary>The template of a parked <paramref name="spec"/>, registered on first use.</summary>
    public static GameObject Get(World world, CarSpec spec)
    {
        var name = NameOf(spec);
        if (!world.Templates.Contains(name)) world.Templates.Register(name, w => Build(w, spec));
        return world.Templates.Get(name)!;
    }

    private static GameObject Build(World world, CarSpec spec)
    {
        var car = world.CreateTemplateObject(NameOf(spec));
        CarBodyLook.Build(world, car, spec, spec.WheelRadius + 0.14f, parked: true);
        float x = spec.Track / 2, z = spec.Wheelbase / 2;
        foreach (var (wx, wz) in new[] { (-x, -z), (x, -z), (-x, z), (x, z) })
            CarBodyLook.BuildStillWheel(world, car, new Vector3(wx, spec.WheelRadius, wz), spec);
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(spec.Width, spec.Height * 0.8f, spec.Length);
        box.Center = new Vector3(0, spec.Height * 0.4f + 0.1f, 0);
        return car;
    }
}
