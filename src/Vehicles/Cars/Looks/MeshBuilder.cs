using System.Numerics;
using Engine;

namespace Vehicles;

/// <summary>Collects triangles into a <see cref="Mesh"/> with smooth normals, for meshes made in code.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<int> _indices = new();
    private readonly List<Vector2> _uvs = new();

    public int Add(Vector3 v) => Add(v, Vector2.Zero);

    /// <summary>A vertex with a texture coordinate (a colour's place in a palette).</summary>
    public int Add(Vector3 v, Vector2 uv)
    {
        _vertices.Add(v);
        _uvs.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>A quad a-b-c-d, counter-clockwise seen from outside.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public void Triangle(int a, int b, int c)
    {
        // Degenerate slivers (where a roof meets the belt line) add nothing and would spoil the normals.
        var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (n.LengthSquared() < 1e-12f) return;
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Joins two rings of the same count into a band (ring <paramref name="a"/> then <paramref name="b"/>).</summary>
    public void Band(int[] a, int[] b, bool closed)
    {
        int n = a.Length;
        for (int i = 0; i < n - 1 + (closed ? 1 : 0); i++)
        {
            int j = (i + 1) % n;
            Quad(a[i], a[j], b[j], b[i]);
        }
    }

    /// <summary>Closes a planar ring with a fan around its centre; <paramref name="flip"/> turns it to face the other way.</summary>
    public void Cap(int[] ring, bool flip)
    {
        var centre = Vector3.Zero;
        foreach (int i in ring) centre += _vertices[i];
        int c = Add(centre / ring.Length, _uvs[ring[0]]);
        for (int i = 0; i < ring.Length; i++)
        {
            int a = ring[i], b = ring[(i + 1) % ring.Length];
            if (flip) Triangle(c, b, a); else Triangle(c, a, b);
        }
    }

    public Mesh Build(string name)
    {
        var normals = new Vector3[_vertices.Count];
        for (int t = 0; t < _indices.Count; t += 3)
        {
            var (a, b, c) = (_indices[t], _indices[t + 1], _indices[t + 2]);
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return new Mesh(name, _vertices.ToArray(), _indices.ToArray(), normals, _uvs.ToArray());
    }
}
