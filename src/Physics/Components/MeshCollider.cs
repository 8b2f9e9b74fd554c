using System.Numerics;
using Engine;

namespace Physics;

/// <summary>A static triangle mesh obstacle (ramps, uneven ground), placed with its object's transform.</summary>
public sealed class MeshCollider : Behaviour
{
    private PhysicsWorld? _physics;
    private PhysicsBody? _body;

    /// <summary>The triangles; its vertices are in the object's local space.</summary>
    public Mesh? Mesh { get; set; }

    protected override void OnEnable()
    {
        if (Mesh is null || Mesh.Indices.Length < 3) return;
        _physics = PhysicsWorld.Of(World);
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        var vertices = new Vector3[Mesh.Vertices.Length];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = Vector3.Transform(Mesh.Vertices[i], m);
        _body = _physics.Simulation.CreateBody(BodyKind.Static);
        _body.Owner = this;
        _body.AddMesh(vertices, Mesh.Indices);
        _body.Friction = 0.6f;
    }

    protected override void OnDisable()
    {
        if (_body is not null) _physics?.Simulation.Remove(_body);
        _body = null;
    }
}
