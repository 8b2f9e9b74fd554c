using Engine;
using Vehicles;

namespace Game.Scenes;

/// <summary>The car a driving map gives a player who came alone, with its handling switch and the spawner that hands it over.</summary>
internal static class SoloCar
{
    public static void Place(World world, string carName, Transform spawnPoint)
    {
        var template = world.Templates.Get(SoloStart.CarFor(world, carName))!;
        var car = world.Instantiate(template, spawnPoint.Position, spawnPoint.Rotation);
        car.AddComponent<WheelColliderController>();
        car.AddComponent<VehicleModeSwitcher>();

        var spawner = world.CreateObject("Spawner").AddComponent<Spawner>();
        spawner.CarTemplate = car.GetComponent<CarController>();
        if (world.FindObjectOfType<CameraController>() is { } rig) SoloStart.ApplyView(world, rig);
    }
}
