using System.Numerics;
using Engine;
using Vehicles;

namespace Game.Scenes;

/// <summary>
/// "Drift Park": an open square of asphalt inside a low barrier, with cone circles to drift
/// round and a slalom line, and a grid of twenty spawn points at its south end. Nothing
/// tall stands in it: the other map of the rooms, the opposite of the city's narrow streets.
/// </summary>
public static class DriftParkScene
{
    public const string Name = "Drift Park";

    public const float HalfSize = 130f;

    /// <summary>The car a player who comes alone drives.</summary>
    public const string PlayerCarName = "Rally Hatch";

    public static void Build(World world)
    {
        CarTemplates.RegisterAll(world);
        SceneSun.Build(world, new Vector3(0.35f, -1f, -0.5f), new Color(0.45f, 0.44f, 0.42f));

        var park = world.CreateObject("Park");
        var asphalt = new Material("Park asphalt") { Color = new Color(0.26f, 0.26f, 0.27f) };
        var paint = new Material("Park paint") { Color = new Color(0.95f, 0.95f, 0.9f) };
        ViduVudozCity.Block(world, park, "Ground", new Vector3(0, -0.5f, 0), new Vector3(HalfSize * 2 + 40, 1, HalfSize * 2 + 40), asphalt, collide: true);
        Barriers(world, park);
        DriftParkCones.Build(world, park);
        DriftParkDecor.Build(world, park, paint);
        GridLines(world, park, paint);
        var spawnPoints = SpawnGrid(world, park);
        MapLoops.PlaceParkLoop(world);

        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var lens = camera.AddComponent<Camera>();
        lens.FarClip = 700f;
        lens.ClearColor = new Color(0.62f, 0.72f, 0.84f);
        camera.AddComponent<CameraController>();
        camera.Transform.Position = spawnPoints[0].Position + new Vector3(0, 3, 8);

        if (!MapArrival.ForRoom(world)) SoloCar.Place(world, PlayerCarName, spawnPoints[0]);
        ViduVudozHud.Build(world);
    }

    private static void Barriers(World world, GameObject park)
    {
        var red = new Material("Barrier red") { Color = new Color(0.8f, 0.15f, 0.12f) };
        var white = new Material("Barrier white") { Color = new Color(0.92f, 0.92f, 0.9f) };
        const float segment = 10f;
        int index = 0;
        foreach (var (start, along) in new[]
                 {
                     (new Vector3(-HalfSize, 0, -HalfSize), Vector3.UnitX), (new Vector3(-HalfSize, 0, HalfSize), Vector3.UnitX),
                     (new Vector3(-HalfSize, 0, -HalfSize), Vector3.UnitZ), (new Vector3(HalfSize, 0, -HalfSize), Vector3.UnitZ),
                 })
        {
            for (float s = 0; s < HalfSize * 2; s += segment, index++)
            {
                var centre = start + along * (s + segment / 2) + new Vector3(0, 0.5f, 0);
                var size = along == Vector3.UnitX ? new Vector3(segment, 1f, 0.8f) : new Vector3(0.8f, 1f, segment);
                ViduVudozCity.Block(world, park, "Barrier", centre, size, index % 2 == 0 ? red : white, collide: true);
            }
        }
    }

    private static void GridLines(World world, GameObject park, Material paint)
    {
        // Painted boxes round the spawn grid, so a player sees where the cars start from.
        for (int column = 0; column <= SpawnColumns; column++)
        {
            float x = (column - SpawnColumns / 2f) * SpawnSpacingX;
            ViduVudozCity.Block(world, park, "Grid line", new Vector3(x, 0.01f, SpawnFirstZ + (SpawnRows - 1) * SpawnSpacingZ / 2f),
                new Vector3(0.15f, 0.02f, SpawnRows * SpawnSpacingZ), paint, collide: false);
        }
    }

    private const int SpawnColumns = 4;
    private const int SpawnRows = 5;
    private const float SpawnSpacingX = 8f;
    private const float SpawnSpacingZ = 10f;
    private const float SpawnFirstZ = 62f;

    /// <summary>Twenty "Respawn" points, four abreast in five rows, facing north into the park.</summary>
    private static List<Transform> SpawnGrid(World world, GameObject park)
    {
        var holder = world.CreateObject("SpawnPoints", park.Transform);
        var points = new List<Transform>();
        for (int i = 0; i < SpawnColumns * SpawnRows; i++)
        {
            var p = world.CreateObject($"Spawn {i + 1}", holder.Transform);
            p.Tag = ViduVudozCity.SpawnTag;
            float x = (i % SpawnColumns - (SpawnColumns - 1) / 2f) * SpawnSpacingX;
            float z = SpawnFirstZ + i / SpawnColumns * SpawnSpacingZ;
            p.Transform.Position = new Vector3(x, 0f, z);
            p.Transform.Rotation = Quaternion.Identity;
            points.Add(p.Transform);
        }
        return points;
    }
}
