using System.Numerics;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>Graphics-card copies of the engine's meshes, made on first draw.</summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<Mesh, RlMesh> _meshes = new(ReferenceEqualityComparer.Instance);

    public RlMesh Get(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var m)) return m;
        m = mesh.Shape switch
        {
            PrimitiveShape.Cube => Rl.GenMeshCube(1, 1, 1),
            PrimitiveShape.Plane => Rl.GenMeshPlane(1, 1, 1, 1),
            PrimitiveShape.Cylinder => Centred(Rl.GenMeshCylinder(0.5f, 1, 24)),
            PrimitiveShape.Sphere => Rl.GenMeshSphere(0.5f, 16, 24),
            _ => mesh.Normals is not null && mesh.Vertices.Length <= ushort.MaxValue ? UploadIndexed(mesh) : Upload(mesh),
        };
        _meshes[mesh] = m;
        return m;
    }

    /// <summary>The generator puts the cylinder's base at the origin; the engine's cylinder is centred.</summary>
    private static unsafe RlMesh Centred(RlMesh m)
    {
        for (int i = 0; i < m.VertexCount; i++) m.Vertices[i * 3 + 1] -= 0.5f;
        Rl.UpdateMeshBuffer(m, 0, m.Vertices, m.VertexCount * 3 * sizeof(float), 0);
        return m;
    }

    /// <summary>Uploads a mesh with its own normals as it is, shared corners and all: software rendering shades each
    /// vertex once for all the triangles round it, where unindexed it would shade it once per triangle.</summary>
    private static unsafe RlMesh UploadIndexed(Mesh mesh)
    {
        int count = mesh.Vertices.Length;
        var m = new RlMesh { VertexCount = count, TriangleCount = mesh.Indices.Length / 3 };
        m.Vertices = (float*)Rl.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.Normals = (float*)Rl.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.TexCoords = (float*)Rl.MemAlloc((uint)(count * 2 * sizeof(float)));
        m.Indices = (ushort*)Rl.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort)));
        var normals = mesh.Normals!;
        for (int i = 0; i < count; i++)
        {
            var v = mesh.Vertices[i];
            var n = normals[i];
            var uv = mesh.Uvs is { } uvs ? uvs[i] : Vector2.Zero;
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (int i = 0; i < mesh.Indices.Length; i++) m.Indices[i] = (ushort)mesh.Indices[i];
        Rl.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Uploads triangles unindexed (a mesh without normals gets each face's own; a mesh past the renderer's
    /// 16-bit index limit fits too).</summary>
    private static unsafe RlMesh Upload(Mesh mesh)
    {
        int triangles = mesh.Indices.Length / 3;
        int count = triangles * 3;
        var m = new RlMesh { VertexCount = count, TriangleCount = triangles };
        m.Vertices = (float*)Rl.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.Normals = (float*)Rl.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.TexCoords = (float*)Rl.MemAlloc((uint)(count * 2 * sizeof(float)));
        for (int t = 0; t < triangles; t++)
        {
            int i0 = mesh.Indices[t * 3], i1 = mesh.Indices[t * 3 + 1], i2 = mesh.Indices[t * 3 + 2];
            var faceNormal = Vector3.Normalize(Vector3.Cross(mesh.Vertices[i1] - mesh.Vertices[i0], mesh.Vertices[i2] - mesh.Vertices[i0]));
            for (int k = 0; k < 3; k++)
            {
                int src = mesh.Indices[t * 3 + k];
                int dst = t * 3 + k;
                var v = mesh.Vertices[src];
                var n = mesh.Normals is { } ns ? ns[src] : faceNormal;
                var uv = mesh.Uvs is { } uvs ? uvs[src] : Vector2.Zero;
                m.Vertices[dst * 3] = v.X; m.Vertices[dst * 3 + 1] = v.Y; m.Vertices[dst * 3 + 2] = v.Z;
                m.Normals[dst * 3] = n.X; m.Normals[dst * 3 + 1] = n.Y; m.Normals[dst * 3 + 2] = n.Z;
                m.TexCoords[dst * 2] = uv.X; m.TexCoords[dst * 2 + 1] = uv.Y;
            }
        }
        Rl.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Rl.UnloadMesh(m);
        _meshes.Clear();
    }
}
