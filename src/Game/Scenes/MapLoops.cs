using System.Numerics;
using Engine;
using Vehicles;

namespace Game.Scenes;

/// <summary>
/// The loops the maps give their AI drivers (room bots): along the streets or round the park, with corners
/// rounded so a car can take them sliding. Placed as a <see cref="WaypointLoop"/> object named "Bot loop".
/// </summary>
internal static class MapLoops
{
    public const string ObjectName = "Bot loop";

    private const float Spacing = 12f;

    /// <summary>The city: up the spawn street (x = 0) past the centre, round the two western blocks and back.</summary>
    public static void PlaceCityLoop(World world)
    {
        float p = ViduVudozCity.Pitch;
        Place(world, RoundedPolygon([new(0, 0, p), new(0, 0, -p), new(-p, 0, -p), new(-p, 0, p)], radius: 9f));
    }

    /// <summary>The drift park: a stadium round both cone circles, crossing the slalom line between its cones.</summary>
    public static void PlaceParkLoop(World world) =>
        Place(world, Stadium(new Vector3(55, 0, -30), new Vector3(-55, 0, -30), radius: 30f));

    private static void Place(World world, List<Vector3> points)
    {
        var holder = world.CreateObject(ObjectName);
        holder.AddComponent<WaypointLoop>().Points = points;
    }

    /// <summary>Corners in driving order, each rounded by an arc of <paramref name="radius"/>.</summary>
    private static List<Vector3> RoundedPolygon(Vector3[] corners, float radius)
    {
        var points = new List<Vector3>();
        for (int i = 0; i < corners.Length; i++)
        {
            var from = corners[i];
            var to = corners[(i + 1) % corners.Length];
            var after = corners[(i + 2) % corners.Length];
            var along = Vector3.Normalize(to - from);
            var next = Vector3.Normalize(after - to);
            var start = from + along * radius;
            var end = to - along * radius;
            for (float s = 0; s <= Vector3.Distance(start, end); s += Spacing) points.Add(start + along * s);
            // A quarter circle from the end of this street into the next one.
            var centre = end + next * radius;
            for (int k = 0; k <= 3; k++)
            {
                float a = k / 3f * MathF.PI / 2f;
                points.Add(centre - next * radius * MathF.Cos(a) + along * radius * MathF.Sin(a));
            }
        }
        return points;
    }

    /// <summary>Two half circles round <paramref name="first"/> and <paramref name="second"/> joined by straights.</summary>
    private static List<Vector3> Stadium(Vector3 first, Vector3 second, float radius)
    {
        var points = new List<Vector3>();
        var axis = Vector3.Normalize(first - second);
        var side = new Vector3(axis.Z, 0, -axis.X);
        Straight(points, second - side * radius, first - side * radius);
        Half(points, first, -side * radius, axis * radius);
        Straight(points, first + side * radius, second + side * radius);
        Half(points, second, side * radius, -axis * radius);
        return points;
    }

    private static void Straight(List<Vector3> points, Vector3 from, Vector3 to)
    {
        var along = Vector3.Normalize(to - from);
        for (float s = 0; s < Vector3.Distance(from, to); s += Spacing) points.Add(from + along * s);
    }

    /// <summary>Half a circle about <paramref name="centre"/> from <paramref name="start"/> (an offset) through <paramref name="middle"/> to the opposite of start.</summary>
    private static void Half(List<Vector3> points, Vector3 centre, Vector3 start, Vector3 middle)
    {
        for (int k = 0; k < 10; k++)
        {
            float a = k / 10f * MathF.PI;
            points.Add(centre + start * MathF.Cos(a) + middle * MathF.Sin(a));
        }
    }
}
