using System.Numerics;
using Engine;

namespace Vehicles;

/// <summary>A map's loop of driving points, placed by the map's builder, for AI drivers (<see cref="WaypointControlSource"/>) to lap.</summary>
public sealed class WaypointLoop : Behaviour
{
    /// <summary>The points in driving order; the last leads back to the first.</summary>
    public List<Vector3> Points = new();

    /// <summary>A driver for this loop, starting at the point ahead of <paramref name="position"/>.</summary>
    public WaypointControlSource CreateDriver(Vector3 position, string name)
    {
        var driver = new WaypointControlSource(Points, name);
        driver.StartNear(position);
        return driver;
    }
}
