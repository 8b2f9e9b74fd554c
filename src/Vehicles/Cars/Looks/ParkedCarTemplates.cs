using System.Numerics;
using Engine;
using Physics;

namespace Vehicles;

/// <summary>Parked cars for a street: the models' looks on still wheels, one box to bump into, nothing that drives.</summary>
public static class ParkedCarTemplates
{
    public static string NameOf(CarSpec model) => "Parked " + model.Name;

    /// <summary>The template of a parked <paramref name="model"/>, registered on first use.</summary>
    public static GameObject Get(World world, CarSpec model)
    {
        var name = NameOf(model);
        if (!world.Templates.Contains(name)) world.Templates.Register(name, w => Build(w, model));
        return world.Templates.Get(name)!;
    }

    private static GameObject Build(World world, CarSpec model)
    {
        var car = world.CreateTemplateObject(NameOf(model));
        CarBodyLook.Build(world, car, model, model.WheelRadius + 0.14f, parked: true);
        float x = model.Track / 2, z = model.Wheelbase / 2;
        foreach (var (wx, wz) in new[] { (-x, -z), (x, -z), (-x, z), (x, z) })
            CarBodyLook.BuildStillWheel(world, car, new Vector3(wx, model.WheelRadius, wz), model);
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(model.Width, model.Height * 0.8f, model.Length);
        box.Center = new Vector3(0, model.Height * 0.4f + 0.1f, 0);
        return car;
    }
}
