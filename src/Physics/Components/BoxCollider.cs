using System.Numerics;
using Engine;

namespace Physics;

/// <summary>
/// A box shape. Under a <see cref="Rigidbody"/> it is one of the body's shapes; on its own it is a static
/// obstacle (a building, a kerb, the ground).
/// </summary>
public sealed class BoxCollider : Behaviour
{
    private PhysicsWorld? _physics;
    private PhysicsBody? _staticBody;

    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    /// <summary>Full size in the object's local units (scaled by the object's scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; RebuildStatic(); }
    }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; RebuildStatic(); }
    }

    /// <summary>The body this box belongs to, when it is part of one.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>A static box set up by code after it was enabled takes its new shape at once.</summary>
    private void RebuildStatic()
    {
        if (_staticBody is null) return;
        OnDisable();
        OnEnable();
    }

    protected override void OnEnable()
    {
        if (GetComponentInParent<Rigidbody>() is not null) return;
        _physics = PhysicsWorld.Of(World);
        _staticBody = _physics.Simulation.CreateBody(BodyKind.Static);
        _staticBody.Owner = this;
        var (center, rotation, size) = PoseIn(null);
        _staticBody.AddBox(size, Vector3.Zero, Quaternion.Identity);
        _staticBody.Position = center;
        _staticBody.Rotation = rotation;
        _staticBody.Friction = 0.6f;
    }

    protected override void OnDisable()
    {
        if (_staticBody is not null) _physics?.Simulation.Remove(_staticBody);
        _staticBody = null;
    }

    /// <summary>Centre, rotation and scaled size of the box relative to <paramref name="frame"/> (world when null).</summary>
    internal (Vector3 Center, Quaternion Rotation, Vector3 Size) PoseIn(Transform? frame)
    {
        Matrix4x4 world = Transform.LocalToWorldMatrix;
        Matrix4x4 relative = world;
        if (frame is not null && Matrix4x4.Invert(frame.LocalToWorldMatrix, out var inverse)) relative = world * inverse;
        Matrix4x4.Decompose(relative, out Vector3 scale, out Quaternion rotation, out _);
        Vector3 center = Vector3.Transform(Center, relative);
        Vector3 size = new(MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Y * scale.Y), MathF.Abs(Size.Z * scale.Z));
        return (center, Quaternion.Normalize(rotation), Vector3.Max(size, new Vector3(1e-3f)));
    }
}
