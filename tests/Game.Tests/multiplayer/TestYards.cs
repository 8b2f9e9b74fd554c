using System.Numerics;
using Engine;
using Physics;
using Vehicles;

namespace Game.Tests.Multiplayer;

/// <summary>
/// Small flat maps for room tests, with spawn points laid out to show their order: far apart, so
/// no car stands near another's point, each turned its own way.
/// </summary>
internal static class TestYards
{
    /// <summary>Points A, B, C as siblings under one parent, in that order.</summary>
    public const string Row = "Yard Row";

    /// <summary>Three parents, each with one point as its first child: all have sibling index 0.</summary>
    public const string Split = "Yard Split";

    public static readonly Vector3[] Places = [new(-40, 0, 0), new(0, 0, 0), new(40, 0, 0)];

    public static Quaternion Heading(int i) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 2);

    public static void Register(World world)
    {
        world.Scenes.Register(Row, w =>
        {
            var holder = Ground(w).Transform;
            var points = w.CreateObject("Points", holder);
            foreach (var (name, i) in new[] { ("A", 0), ("B", 1), ("C", 2) }) Point(w, points.Transform, name, i);
        });
        world.Scenes.Register(Split, w =>
        {
            var holder = Ground(w).Transform;
            // Made in the order C, A, B: the tag search meets them so, and so must the spawn order.
            foreach (var (name, i) in new[] { ("C", 2), ("A", 0), ("B", 1) })
                Point(w, w.CreateObject($"Corner {name}", holder).Transform, name, i);
        });
    }

    private static GameObject Ground(World w)
    {
        var ground = w.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(300, 1, 300);
        ground.AddComponent<BoxCollider>();
        var camera = w.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraController>();
        return ground;
    }

    private static void Point(World w, Transform parent, string name, int i)
    {
        var point = w.CreateObject(name, parent);
        point.Tag = "Respawn";
        point.Transform.Position = Places[i];
        point.Transform.Rotation = Heading(i);
    }
}
