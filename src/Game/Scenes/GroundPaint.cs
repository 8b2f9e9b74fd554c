using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>Flat paint on the road (lane dashes, zebra stripes) gathered into one mesh, so hundreds of stripes cost
/// one draw; it lies flat, so it casts no shadow.</summary>
internal sealed class GroundPaint
{
    private const float Height = 0.012f;
    private readonly List<Vector3> _vertices = new();
    private readonly List<int> _indices = new();

    /// <summary>A rectangle on the ground from <paramref name="min"/> to <paramref name="max"/> (x and z).</summary>
    public void Rectangle(Vector2 min, Vector2 max) =>
        Quad(new(min.X, min.Y), new(max.X, min.Y), new(max.X, max.Y), new(min.X, max.Y));

    /// <summary>A quad on the ground through four corners in order, whichever way round they go.</summary>
    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        int k = _vertices.Count;
        foreach (var p in new[] { a, b, c, d }) _vertices.Add(new Vector3(p.X, Height, p.Y));
        // Facing up whichever way round the corners were given.
        bool up = Vector3.Cross(_vertices[k + 1] - _vertices[k], _vertices[k + 2] - _vertices[k]).Y > 0;
        _indices.AddRange(up ? new[] { k, k + 1, k + 2, k, k + 2, k + 3 } : new[] { k, k + 2, k + 1, k, k + 3, k + 2 });
    }

    public MeshRenderer Build(World world, GameObject parent, string name, Material paint)
    {
        var go = world.CreateObject(name, parent.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = new Mesh(name, _vertices.ToArray(), _indices.ToArray(), Enumerable.Repeat(Vector3.UnitY, _vertices.Count).ToArray());
        r.SharedMaterial = paint;
        r.CastShadows = false;
        r.Decal = true;
        return r;
    }
}
