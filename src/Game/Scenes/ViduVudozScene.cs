using System.Numerics;
using Engine;
using Vehicles;

namespace Game.Scenes;

/// <summary>
/// The city "Vidu Vudoz": a grid of streets between blocks of buildings, street lamps with lens flares, a
/// billboard that changes its picture, spawn points, the player's car and the driving screen. As a
/// room's map it comes without the player's car: the room spawns every player's car on its points.
/// </summary>
public static class ViduVudozScene
{
    public const string Name = "Vidu Vudoz";

    /// <summary>The car the player starts in.</summary>
    public const string PlayerCarName = "Sport Coupe";

    public static void Build(World world)
    {
        CarTemplates.RegisterAll(world);
        SceneSun.Build(world, new Vector3(-0.45f, -1f, -0.3f), new Color(0.4f, 0.42f, 0.48f));

        var spawnPoints = ViduVudozCity.Build(world);
        MapLoops.PlaceCityLoop(world);

        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var lens = camera.AddComponent<Camera>();
        lens.FarClip = 900f;
        lens.ClearColor = new Color(0.55f, 0.68f, 0.86f);
        camera.AddComponent<CameraController>();
        camera.Transform.Position = spawnPoints[0].Position + new Vector3(0, 3, 8);

        if (!MapArrival.ForRoom(world)) SoloCar.Place(world, PlayerCarName, spawnPoints[0]);
        world.CreateObject("LensFlareManager").AddComponent<LensFlareManager>();

        ViduVudozHud.Build(world);
    }
}
