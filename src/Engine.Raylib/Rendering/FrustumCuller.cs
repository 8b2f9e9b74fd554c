using System.Numerics;

namespace Engine.Raylib;

/// <summary>Tells whether a sphere can be seen by a perspective camera, so the scene pass skips what lies behind it
/// or off to the side (the city has a thousand parts; a frame sees a fraction).</summary>
internal sealed class FrustumCuller
{
    private readonly Vector4[] _planes = new Vector4[5];

    /// <summary>Sets up for a camera at <paramref name="position"/> looking along <paramref name="forward"/>.</summary>
    public void Set(Vector3 position, Vector3 forward, Vector3 up, float verticalFovDegrees, float aspect, float far)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Normalize(Vector3.Cross(f, up));
        var u = Vector3.Cross(r, f);
        float halfV = verticalFovDegrees * 0.5f * MathF.PI / 180f;
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        // Inward normals of the four sides and the far plane.
        _planes[0] = PlaneThrough(position, Vector3.Normalize(f * MathF.Sin(halfH) + r * MathF.Cos(halfH)));
        _planes[1] = PlaneThrough(position, Vector3.Normalize(f * MathF.Sin(halfH) - r * MathF.Cos(halfH)));
        _planes[2] = PlaneThrough(position, Vector3.Normalize(f * MathF.Sin(halfV) + u * MathF.Cos(halfV)));
        _planes[3] = PlaneThrough(position, Vector3.Normalize(f * MathF.Sin(halfV) - u * MathF.Cos(halfV)));
        _planes[4] = PlaneThrough(position + f * far, -f);
    }

    public bool Sees(Vector3 centre, float radius)
    {
        foreach (var p in _planes)
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        return true;
    }

    private static Vector4 PlaneThrough(Vector3 point, Vector3 inwardNormal) =>
        new(inwardNormal, -Vector3.Dot(inwardNormal, point));
}
