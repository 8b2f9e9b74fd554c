using System.Numerics;
using Engine;

namespace Nerka;

/// <summary>The spawn points of a map in spawn order, and the choice of a point no other car stands on.</summary>
public static class SpawnPlaces
{
    /// <summary>
    /// Room to leave between the middles of two cars: the longest car of the game is 4.8 m, so
    /// two of them nose to tail need that much, plus a margin for a car parked a little askew.
    /// </summary>
    public const float Clearance = 5.5f;

    /// <summary>Every active object tagged <paramref name="tag"/>, by sibling index; equal indices keep the search order.</summary>
    public static GameObject[] Find(World world, string tag) =>
        world.FindAllWithTag(tag).OrderBy(point => point.Transform.SiblingIndex).ToArray();

    /// <summary>
    /// The index of the point to spawn at: <paramref name="preferred"/> (wrapped into the list)
    /// when no car stands within <see cref="Clearance"/> of it, else the next free one after it,
    /// else the one whose nearest car is farthest away. -1 for an empty list.
    /// </summary>
    /// <remarks>
    /// The player's place in the list moves when an earlier player leaves, onto a point another
    /// player's car may still stand on: without this the two cars would be made inside each other.
    /// </remarks>
    public static int Choose(IReadOnlyList<Vector3> points, int preferred, IReadOnlyList<Vector3> otherCars)
    {
        if (points.Count == 0) return -1;
        int start = ((preferred % points.Count) + points.Count) % points.Count;
        int best = start;
        float bestGap = -1;
        for (int step = 0; step < points.Count; step++)
        {
            int i = (start + step) % points.Count;
            float gap = NearestCar(points[i], otherCars);
            if (gap >= Clearance) return i;
            if (gap > bestGap) (best, bestGap) = (i, gap);
        }
        return best;
    }

    private static float NearestCar(Vector3 point, IReadOnlyList<Vector3> cars)
    {
        float nearest = float.PositiveInfinity;
        foreach (var car in cars)
        {
            // Measured flat: a car on a ramp above a point still blocks it.
            var d = car - point;
            nearest = MathF.Min(nearest, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
        }
        return nearest;
    }
}
