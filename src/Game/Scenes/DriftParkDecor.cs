using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// What makes the drift park read as a place: painted rings round the cone circles, a start
/// gantry over the grid, floodlight towers in the corners and tyre stacks in front of them.
/// </summary>
internal static class DriftParkDecor
{
    public static void Build(World world, GameObject park, Material paint)
    {
        var decor = world.CreateObject("Decor", park.Transform);
        Ring(world, decor, new Vector3(-55, 0, -30), 18f, paint);
        Ring(world, decor, new Vector3(55, 0, -30), 18f, paint);
        Gantry(world, decor);
        var steel = new Material("Tower steel") { Color = new Color(0.55f, 0.57f, 0.6f) };
        var lamp = new Material("Floodlight") { Color = new Color(1f, 0.95f, 0.8f), Emission = new Color(1f, 0.9f, 0.7f) };
        var rubber = new Material("Tyre stack") { Color = new Color(0.08f, 0.08f, 0.09f) };
        float corner = DriftParkScene.HalfSize - 8f;
        foreach (var (x, z) in new[] { (-corner, -corner), (corner, -corner), (-corner, corner), (corner, corner) })
        {
            ViduVudozCity.Block(world, decor, "Floodlight tower", new Vector3(x, 9f, z), new Vector3(0.6f, 18f, 0.6f), steel, collide: true, mesh: Mesh.Cylinder);
            ViduVudozCity.Block(world, decor, "Floodlight", new Vector3(x, 18.4f, z), new Vector3(3f, 1.2f, 0.5f), lamp, collide: false);
            // By night each tower floods its corner of the park.
            var flood = world.CreateObject("Floodlight beam", decor.Transform).AddComponent<PointLight>();
            flood.Transform.Position = new Vector3(x, 17.5f, z);
            flood.Color = new Color(1f, 0.93f, 0.8f);
            flood.Intensity = 1.5f;
            flood.Range = 60f;
            flood.NightOnly = true;
            float inward = MathF.Sign(-x) * 4f;
            for (int level = 0; level < 3; level++)
                ViduVudozCity.Block(world, decor, "Tyre stack", new Vector3(x + inward, 0.2f + level * 0.4f, z + MathF.Sign(-z) * 4f),
                    new Vector3(1.1f, 0.4f, 1.1f), rubber, collide: level == 0, mesh: Mesh.Cylinder);
        }
    }

    /// <summary>A dashed white ring on the asphalt, a car's width outside the cones.</summary>
    private static void Ring(World world, GameObject decor, Vector3 centre, float coneRadius, Material paint)
    {
        float radius = coneRadius + 4f;
        const int dashes = 36;
        for (int i = 0; i < dashes; i++)
        {
            float angle = i * MathF.Tau / dashes;
            var dash = ViduVudozCity.Block(world, decor, "Ring dash", centre + new Vector3(MathF.Cos(angle) * radius, 0.01f, MathF.Sin(angle) * radius),
                new Vector3(0.25f, 0.02f, 2f), paint, collide: false);
            dash.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
        }
    }

    /// <summary>Two posts and a beam over the spawn grid, painted like the barriers.</summary>
    private static void Gantry(World world, GameObject decor)
    {
        var red = new Material("Gantry red") { Color = new Color(0.8f, 0.15f, 0.12f) };
        var white = new Material("Gantry white") { Color = new Color(0.95f, 0.95f, 0.95f) };
        const float z = 55f, half = 21f;
        ViduVudozCity.Block(world, decor, "Gantry post", new Vector3(-half, 3.5f, z), new Vector3(0.8f, 7f, 0.8f), white, collide: true);
        ViduVudozCity.Block(world, decor, "Gantry post", new Vector3(half, 3.5f, z), new Vector3(0.8f, 7f, 0.8f), white, collide: true);
        ViduVudozCity.Block(world, decor, "Gantry beam", new Vector3(0, 7.4f, z), new Vector3(half * 2 + 0.8f, 1.2f, 0.8f), red, collide: false);
    }
}
