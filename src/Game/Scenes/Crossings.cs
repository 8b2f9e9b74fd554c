using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>Zebra crossings on every street that leads into a crossroads of Vidu Vudoz: all their stripes are one
/// mesh, so a hundred crossings cost one draw.</summary>
internal static class Crossings
{
    private const float StripeWidth = 0.55f, StripeLength = 3f, FromCentre = 9.5f;

    public static void Build(World world, GameObject city, Material paint)
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        int n = ViduVudozCity.Blocks;
        float half = ViduVudozCity.HalfSize, road = ViduVudozCity.RoadWidth;
        for (int i = 0; i <= n; i++)
        for (int j = 0; j <= n; j++)
        {
            var centre = new Vector2(-half + i * ViduVudozCity.Pitch, -half + j * ViduVudozCity.Pitch);
            // Only the arms that lead somewhere: the outer crossroads have no street beyond the barrier.
            if (i < n) Zebra(v, idx, centre, new Vector2(1, 0), road);
            if (i > 0) Zebra(v, idx, centre, new Vector2(-1, 0), road);
            if (j < n) Zebra(v, idx, centre, new Vector2(0, 1), road);
            if (j > 0) Zebra(v, idx, centre, new Vector2(0, -1), road);
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray();
        var go = world.CreateObject("Crossings", city.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh("Zebra crossings", v.ToArray(), idx.ToArray(), normals);
        r.SharedMaterial = paint;
        r.CastShadows = false;
    }

    /// <summary>Stripes across the street that leaves <paramref name="centre"/> along <paramref name="along"/>.</summary>
    private static void Zebra(List<Vector3> v, List<int> idx, Vector2 centre, Vector2 along, float road)
    {
        var across = new Vector2(-along.Y, along.X);
        var start = centre + along * FromCentre;
        for (float s = -road / 2 + 1f; s + StripeWidth <= road / 2 - 1f; s += StripeWidth * 2)
        {
            var a = start + across * s;
            var b = start + across * (s + StripeWidth);
            var c = b + along * StripeLength;
            var d = a + along * StripeLength;
            int k = v.Count;
            foreach (var p in new[] { a, b, c, d }) v.Add(new Vector3(p.X, 0.012f, p.Y));
            // Facing up whichever way the arm runs.
            bool up = Vector3.Cross(v[k + 1] - v[k], v[k + 2] - v[k]).Y > 0;
            idx.AddRange(up ? new[] { k, k + 1, k + 2, k, k + 2, k + 3 } : new[] { k, k + 2, k + 1, k, k + 3, k + 2 });
        }
    }
}
