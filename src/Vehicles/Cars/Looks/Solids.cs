using System.Numerics;

namespace Vehicles;

/// <summary>Boxes and cylinders added into a <see cref="MeshBuilder"/>, so that a car's small parts of one material
/// become one mesh and one draw.</summary>
internal static class Solids
{
    /// <summary>A box of <paramref name="size"/> round <paramref name="centre"/>, turned by <paramref name="turn"/>,
    /// every vertex at <paramref name="uv"/>.</summary>
    public static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Vector2 uv, Quaternion? turn = null)
    {
        var q = turn ?? Quaternion.Identity;
        var h = size / 2;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        // Each face has its own corners, so the shading stays flat on a box.
        void Face(Vector3 a, Vector3 c1, Vector3 c2, Vector3 c3) => b.Quad(b.Add(a, uv), b.Add(c1, uv), b.Add(c2, uv), b.Add(c3, uv));
        Face(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));
        Face(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1));
        Face(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));
        Face(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1));
        Face(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));
        Face(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1));
    }

    /// <summary>A cylinder along X from <paramref name="x0"/> to <paramref name="x1"/> of <paramref name="radius"/>,
    /// round the axle through the origin: smooth round its side, flat at its ends.</summary>
    public static void Axle(MeshBuilder b, float x0, float x1, float radius, int sides, Vector2 uv)
    {
        var left = new int[sides];
        var right = new int[sides];
        var leftCap = new int[sides];
        var rightCap = new int[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            float y = MathF.Cos(a) * radius, z = MathF.Sin(a) * radius;
            left[i] = b.Add(new Vector3(x0, y, z), uv);
            right[i] = b.Add(new Vector3(x1, y, z), uv);
            leftCap[i] = b.Add(new Vector3(x0, y, z), uv);
            rightCap[i] = b.Add(new Vector3(x1, y, z), uv);
        }
        b.Band(left, right, closed: true);
        b.Cap(leftCap, flip: true);
        b.Cap(rightCap, flip: false);
    }
}
