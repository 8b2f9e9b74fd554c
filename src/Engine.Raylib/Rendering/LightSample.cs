using System.Numerics;

namespace Engine.Raylib;

/// <summary>A point or spot light as the shader takes it, worked out once per frame.</summary>
/// <param name="ConeCos">Cosine of the spot's half angle; below -1 for a light that shines all round.</param>
/// <param name="ConeSpread">One over the width of the spot's soft edge, in cosines.</param>
internal readonly record struct LightSample(Vector3 Position, float Range, Vector3 Color, float ConeCos, Vector3 Axis, float ConeSpread)
{
    public static LightSample Of(PointLight light)
    {
        var c = light.Color * light.Intensity;
        float range = MathF.Max(0.1f, light.Range);
        if (light.SpotAngle <= 0) return new(light.Transform.Position, range, new Vector3(c.R, c.G, c.B), -2f, Vector3.UnitY, 1f);
        float cos = MathF.Cos(light.SpotAngle * 0.5f * MathF.PI / 180f);
        // The beam fades in over the outer third of its cone.
        return new(light.Transform.Position, range, new Vector3(c.R, c.G, c.B), cos, light.Transform.Forward, 1f / MathF.Max(1e-3f, 0.35f * (1f - cos)));
    }

    /// <summary>Whether this light can reach any point of the box round <paramref name="centre"/> with half sizes
    /// <paramref name="extent"/>.</summary>
    public bool Reaches(Vector3 centre, Vector3 extent)
    {
        var nearest = Vector3.Clamp(Position, centre - extent, centre + extent);
        if (Vector3.DistanceSquared(nearest, Position) >= Range * Range) return false;
        if (ConeCos < -1f) return true;
        // A spot lights nothing wholly behind it.
        var abs = Vector3.Abs(Axis);
        return Vector3.Dot(centre - Position, Axis) + Vector3.Dot(abs, extent) > 0;
    }
}
