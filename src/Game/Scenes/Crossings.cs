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
        var stripes = new GroundPaint();
        int n = ViduVudozCity.Blocks;
        float half = ViduVudozCity.HalfSize, road = ViduVudozCity.RoadWidth;
        for (int i = 0; i <= n; i++)
        for (int j = 0; j <= n; j++)
        {
            var centre = new Vector2(-half + i * ViduVudozCity.Pitch, -half + j * ViduVudozCity.Pitch);
            // Only the arms that lead somewhere: the outer crossroads have no street beyond the barrier.
            if (i < n) Zebra(stripes, centre, new Vector2(1, 0), road);
            if (i > 0) Zebra(stripes, centre, new Vector2(-1, 0), road);
            if (j < n) Zebra(stripes, centre, new Vector2(0, 1), road);
            if (j > 0) Zebra(stripes, centre, new Vector2(0, -1), road);
        }
        stripes.Build(world, city, "Crossings", paint);
    }

    /// <summary>Stripes across the street that leaves <paramref name="centre"/> along <paramref name="along"/>.</summary>
    private static void Zebra(GroundPaint stripes, Vector2 centre, Vector2 along, float road)
    {
        var across = new Vector2(-along.Y, along.X);
        var start = centre + along * FromCentre;
        for (float s = -road / 2 + 1f; s + StripeWidth <= road / 2 - 1f; s += StripeWidth * 2)
        {
            var a = start + across * s;
            var b = start + across * (s + StripeWidth);
            stripes.Quad(a, b, b + along * StripeLength, a + along * StripeLength);
        }
    }
}
