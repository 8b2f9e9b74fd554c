using System.Numerics;
using Engine;
using Physics;

namespace Game.Scenes;

/// <summary>The asphalt under Vidu Vudoz: one collider, drawn as pieces of street a third of a block long, the
/// crossings, and the land round the city. A lamp then lights only the pieces round its crossing (the renderer pays
/// for each light on every pixel of a draw), and nothing is drawn under the blocks, whose pavement hides it.</summary>
internal static class CityGround
{
    private const int PiecesPerBlock = 3;

    public static void Build(World world, GameObject city, Material asphalt, float size)
    {
        var ground = world.CreateObject("Ground", city.Transform);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Transform.LocalScale = new Vector3(size, 1, size);
        ground.AddComponent<BoxCollider>();
        var pieces = world.CreateObject("Asphalt", city.Transform);

        var spans = Spans();
        foreach (var (x0, x1, xStreet) in spans)
        foreach (var (z0, z1, zStreet) in spans)
            if (xStreet || zStreet) Piece(world, pieces, asphalt, x0, x1, z0, z1);
        // The land round the city, beyond the outer streets, in four strips.
        float edge = ViduVudozCity.HalfSize + ViduVudozCity.RoadWidth / 2, half = size / 2;
        Piece(world, pieces, asphalt, -half, half, -half, -edge);
        Piece(world, pieces, asphalt, -half, half, edge, half);
        Piece(world, pieces, asphalt, -half, -edge, -edge, edge);
        Piece(world, pieces, asphalt, edge, half, -edge, edge);
    }

    /// <summary>Across the city, from the outer street's far edge to the other's: each street and the pieces of
    /// block between them.</summary>
    private static List<(float From, float To, bool Street)> Spans()
    {
        var spans = new List<(float, float, bool)>();
        float road = ViduVudozCity.RoadWidth / 2;
        for (int i = 0; i <= ViduVudozCity.Blocks; i++)
        {
            float street = -ViduVudozCity.HalfSize + i * ViduVudozCity.Pitch;
            spans.Add((street - road, street + road, true));
            if (i == ViduVudozCity.Blocks) break;
            float from = street + road, step = (ViduVudozCity.Pitch - 2 * road) / PiecesPerBlock;
            for (int k = 0; k < PiecesPerBlock; k++) spans.Add((from + k * step, from + (k + 1) * step, false));
        }
        return spans;
    }

    private static void Piece(World world, GameObject pieces, Material asphalt, float x0, float x1, float z0, float z1)
    {
        var piece = world.CreateObject("Asphalt", pieces.Transform);
        piece.Transform.Position = new Vector3((x0 + x1) / 2, 0, (z0 + z1) / 2);
        piece.Transform.LocalScale = new Vector3(x1 - x0, 1, z1 - z0);
        var r = piece.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Plane;
        r.SharedMaterial = asphalt;
        r.CastShadows = false;
    }
}
