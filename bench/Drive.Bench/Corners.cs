/*
 * Lists the drift test cases by combining each inner crossing with four approach headings and both
 * turn directions, eight entries per crossing.
 */
using System.Numerics;
using Game.Scenes;

/// <summary>The corners of Vidu Vudoz: every inner crossing, approached from each side, turning either way.</summary>
internal static class Corners
{
    public static List<(Vector3 Corner, Vector3 Heading, int Turn)> All(bool quick)
    {
        var list = new List<(Vector3, Vector3, int)>();
        var headings = new[] { -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX };
        for (int ix = 1; ix < ViduVudozCity.Blocks; ix++)
        for (int iz = 1; iz < ViduVudozCity.Blocks; iz++)
        {
            // Quick mode keeps a checkerboard: (1,1) and (1,3) stay, (1,2) goes.
            if (quick && (ix + iz) % 2 == 1) continue;
            // Grid index 0 is the city's negative edge, so the loops start at 1.
            var corner = new Vector3(-ViduVudozCity.HalfSize + ViduVudozCity.Pitch * ix, 0f, -ViduVudozCity.HalfSize + ViduVudozCity.Pitch * iz);
            foreach (var heading in headings)
            foreach (int turn in new[] { 1, -1 })
                list.Add((corner, heading, turn));
        }
        return list;
    }
}
