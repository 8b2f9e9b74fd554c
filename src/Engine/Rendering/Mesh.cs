using System.Numerics;

namespace Engine;

/// <summary>Shapes the renderer knows how to make itself.</summary>
public enum PrimitiveShape
{
    None,
    /// <summary>A unit cube centred on the origin.</summary>
    Cube,
    /// <summary>A unit square on the XZ plane, facing up.</summary>
    Plane,
    /// <summary>A cylinder of radius 0.5 and height 1 along Y.</summary>
    Cylinder,
    /// <summary>A sphere of radius 0.5.</summary>
    Sphere,
}

/// <summary>Geometry to draw: a primitive shape, or triangles given by vertices and indices.</summary>
public sealed class Mesh
{
    public static readonly Mesh Cube = new(PrimitiveShape.Cube);
    public static readonly Mesh Plane = new(PrimitiveShape.Plane);
    public static readonly Mesh Cylinder = new(PrimitiveShape.Cylinder);
    public static readonly Mesh Sphere = new(PrimitiveShape.Sphere);

    private Mesh(PrimitiveShape shape)
    {
        Shape = shape;
        Name = shape.ToString();
    }

    /// <summary>A mesh of triangles; <paramref name="indices"/> counts three per triangle, counter-clockwise seen from outside.</summary>
    public Mesh(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in threes.", nameof(indices));
        Name = name;
        Shape = PrimitiveShape.None;
        Vertices = vertices;
        Indices = indices;
        Normals = normals;
        Uvs = uvs;
    }

    public string Name { get; }
    public PrimitiveShape Shape { get; }
    public Vector3[] Vertices { get; } = Array.Empty<Vector3>();
    public int[] Indices { get; } = Array.Empty<int>();
    public Vector3[]? Normals { get; }
    public Vector2[]? Uvs { get; }

    /// <summary>A sphere around the mesh in its own space, for culling: primitives fit in the unit sphere.</summary>
    public (Vector3 Centre, float Radius) Bounds => _bounds ??= ComputeBounds();
    private (Vector3, float)? _bounds;

    /// <summary>The box round the mesh in its own space, for telling which lights can reach it (a sphere round a
    /// long flat road tile would take in lamps far beside it).</summary>
    public (Vector3 Min, Vector3 Max) Box => _box ??= ComputeBox();
    private (Vector3, Vector3)? _box;

    private (Vector3, Vector3) ComputeBox()
    {
        if (Shape == PrimitiveShape.Plane) return (new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f));
        if (Shape != PrimitiveShape.None || Vertices.Length == 0) return (new Vector3(-0.5f), new Vector3(0.5f));
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (min, max);
    }

    private (Vector3, float) ComputeBounds()
    {
        if (Shape != PrimitiveShape.None || Vertices.Length == 0) return (Vector3.Zero, 0.87f);
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        var centre = (min + max) / 2;
        float radius = 0;
        foreach (var v in Vertices) radius = MathF.Max(radius, Vector3.Distance(v, centre));
        return (centre, radius);
    }

    public override string ToString() => Name;
}
