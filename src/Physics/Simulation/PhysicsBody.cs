using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Physics;

/// <summary>
/// One rigid body of a <see cref="PhysicsSimulation"/>, seen through System.Numerics types. Its position is its
/// centre of mass; shapes are placed around it.
/// </summary>
public sealed class PhysicsBody
{
    internal PhysicsBody(PhysicsSimulation simulation, RigidBody body)
    {
        Simulation = simulation;
        Body = body;
        body.Tag = this;
    }

    internal RigidBody Body { get; }

    /// <summary>The simulation this body belongs to.</summary>
    public PhysicsSimulation Simulation { get; }

    /// <summary>Whatever the caller hangs on the body (the engine's collider component), returned with ray hits.</summary>
    public object? Owner { get; set; }

    /// <summary>False once the body was removed from its simulation.</summary>
    public bool IsAlive { get; internal set; } = true;

    public BodyKind Kind
    {
        get => Body.MotionType switch { MotionType.Static => BodyKind.Static, MotionType.Kinematic => BodyKind.Kinematic, _ => BodyKind.Dynamic };
        set => Body.MotionType = value switch { BodyKind.Static => MotionType.Static, BodyKind.Kinematic => MotionType.Kinematic, _ => MotionType.Dynamic };
    }

    public Vector3 Position
    {
        get => Body.Position;
        set => Body.Position = value;
    }

    public Quaternion Rotation
    {
        get => Body.Orientation;
        set => Body.Orientation = Quaternion.Normalize(value);
    }

    public Vector3 Velocity
    {
        get => Body.Velocity;
        set => Body.Velocity = value;
    }

    public Vector3 AngularVelocity
    {
        get => Body.AngularVelocity;
        set => Body.AngularVelocity = value;
    }

    public float Mass => Body.Mass;

    /// <summary>Surface friction of the body's shapes against other bodies (not the tyres: they have curves).</summary>
    public float Friction
    {
        get => Body.Friction;
        set => Body.Friction = value;
    }

    public float Restitution
    {
        get => Body.Restitution;
        set => Body.Restitution = value;
    }

    /// <summary>True while the body is simulated; a body at rest falls asleep and stays exactly put.</summary>
    public bool IsAwake => Body.IsActive;

    public bool AffectedByGravity
    {
        get => Body.AffectedByGravity;
        set => Body.AffectedByGravity = value;
    }

    /// <summary>Wakes a sleeping body, for instance when a driver touches the pedals.</summary>
    public void WakeUp()
    {
        if (!Body.IsActive && Kind == BodyKind.Dynamic) Body.SetActivationState(true);
    }

    /// <summary>Adds a box of full size <paramref name="size"/> centred at <paramref name="localCenter"/> in body space.</summary>
    public void AddBox(Vector3 size, Vector3 localCenter, Quaternion localRotation)
    {
        RigidBodyShape box = new BoxShape(size.X, size.Y, size.Z);
        if (localCenter != Vector3.Zero || localRotation != Quaternion.Identity)
        {
            JQuaternion q = localRotation;
            JMatrix m = JMatrix.CreateFromQuaternion(q);
            box = new TransformedShape(box, localCenter, m);
        }
        Body.AddShape(box, MassInertiaUpdateMode.Preserve);
    }

    /// <summary>Adds a triangle mesh (static bodies only: triangles have no volume).</summary>
    public void AddMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        var jv = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) jv[i] = vertices[i];
        var mesh = new TriangleMesh(jv, indices);
        Body.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
    }

    /// <summary>Sets mass and the inertia of a solid box of full size <paramref name="inertiaBox"/> around the centre of mass.</summary>
    public void SetMass(float mass, Vector3 inertiaBox)
    {
        float k = mass / 12f;
        var inertia = new JSymmetricMatrix(
            k * (inertiaBox.Y * inertiaBox.Y + inertiaBox.Z * inertiaBox.Z), 0, 0,
            k * (inertiaBox.X * inertiaBox.X + inertiaBox.Z * inertiaBox.Z), 0,
            k * (inertiaBox.X * inertiaBox.X + inertiaBox.Y * inertiaBox.Y));
        Body.SetMassInertia(inertia, mass, false);
    }

    /// <summary>Sets linear and angular velocity loss per step (0 none, 1 all).</summary>
    public void SetDamping(float linear, float angular) => Body.Damping = (linear, angular);

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint)
    {
        if (Kind == BodyKind.Static) return Vector3.Zero;
        Vector3 r = worldPoint - Position;
        return Velocity + Vector3.Cross(AngularVelocity, r);
    }

    /// <summary>Changes velocity at once, as a blow at a world point would; a sleeping body is woken only if asked.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint, bool wake = false)
    {
        if (Kind != BodyKind.Dynamic) return;
        JVector j = impulse;
        JVector p = worldPoint;
        Body.ApplyImpulse(j, p, wake);
    }

    /// <summary>A force for the next step (gravity-like loads such as aerodynamic drag).</summary>
    public void AddForce(Vector3 force, bool wake = false)
    {
        if (Kind != BodyKind.Dynamic) return;
        JVector f = force;
        Body.AddForce(f, wake);
    }

    /// <summary>
    /// Mass the body shows to a push along <paramref name="direction"/> (unit) at a world point: the body's mass
    /// reduced by how easily the push turns it. A tyre uses it to take no more impulse than stops its patch.
    /// </summary>
    public float EffectiveMass(Vector3 worldPoint, Vector3 direction)
    {
        if (Kind != BodyKind.Dynamic || Body.Mass <= 0) return float.PositiveInfinity;
        ref RigidBodyData data = ref Body.Data;
        Vector3 r = worldPoint - Position;
        Vector3 rn = Vector3.Cross(r, direction);
        JSymmetricMatrix i = data.InverseInertiaWorld;
        var irn = new Vector3(
            i.M11 * rn.X + i.M12 * rn.Y + i.M13 * rn.Z,
            i.M12 * rn.X + i.M22 * rn.Y + i.M23 * rn.Z,
            i.M13 * rn.X + i.M23 * rn.Y + i.M33 * rn.Z);
        float inv = 1f / Body.Mass + Vector3.Dot(direction, Vector3.Cross(irn, r));
        return inv > 1e-9f ? 1f / inv : float.PositiveInfinity;
    }

    // ---- the contact frame: pose and inertia held still while the wheels of one sub-step push ----
    private Vector3 _framePosition;
    private Quaternion _frameRotation = Quaternion.Identity;
    private Vector3 _frameUp = Vector3.UnitY;
    private float _frameInverseMass;
    private JSymmetricMatrix _frameInverseInertia;

    /// <summary>
    /// Takes the pose and inverse inertia once for a sub-step's worth of wheel pushes. They do not change while
    /// impulses only change velocities, and reading them once is a good part of what four wheels cost.
    /// </summary>
    internal void BeginContactFrame()
    {
        ref RigidBodyData data = ref Body.Data;
        _framePosition = data.Position;
        _frameRotation = data.Orientation;
        _frameUp = Vector3.Transform(Vector3.UnitY, _frameRotation);
        _frameInverseMass = Kind == BodyKind.Dynamic && Body.Mass > 0 ? 1f / Body.Mass : 0f;
        _frameInverseInertia = Kind == BodyKind.Dynamic ? data.InverseInertiaWorld : JSymmetricMatrix.Zero;
    }

    internal Quaternion FrameRotation => _frameRotation;

    /// <summary>The body's up axis in the contact frame (every wheel's strut direction).</summary>
    internal Vector3 FrameUp => _frameUp;

    internal Vector3 FrameToWorld(Vector3 localPoint) => _framePosition + Vector3.Transform(localPoint, _frameRotation);

    internal Vector3 FramePointVelocity(Vector3 worldPoint)
    {
        ref RigidBodyData data = ref Body.Data;
        return AsVector(ref data.Velocity) + Vector3.Cross(AsVector(ref data.AngularVelocity), worldPoint - _framePosition);
    }

    internal float FrameEffectiveMass(Vector3 worldPoint, Vector3 direction)
    {
        if (_frameInverseMass <= 0f) return float.PositiveInfinity;
        Vector3 r = worldPoint - _framePosition;
        Vector3 irn = Multiply(_frameInverseInertia, Vector3.Cross(r, direction));
        float inv = _frameInverseMass + Vector3.Dot(direction, Vector3.Cross(irn, r));
        return inv > 1e-9f ? 1f / inv : float.PositiveInfinity;
    }

    /// <summary>An impulse straight into the velocities (the body is awake: the wheel group checked).</summary>
    internal void FrameImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (_frameInverseMass <= 0f) return;
        ref RigidBodyData data = ref Body.Data;
        ref Vector3 velocity = ref AsVector(ref data.Velocity);
        velocity += impulse * _frameInverseMass;
        Vector3 r = worldPoint - _framePosition;
        ref Vector3 angular = ref AsVector(ref data.AngularVelocity);
        angular += Multiply(_frameInverseInertia, Vector3.Cross(r, impulse));
    }

    /// <summary>The engine's vector seen in place as ours (same three floats): no conversion call per access.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref Vector3 AsVector(ref JVector v) => ref Unsafe.As<JVector, Vector3>(ref v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Multiply(in JSymmetricMatrix i, Vector3 v) => new(
        i.M11 * v.X + i.M12 * v.Y + i.M13 * v.Z,
        i.M12 * v.X + i.M22 * v.Y + i.M23 * v.Z,
        i.M13 * v.X + i.M23 * v.Y + i.M33 * v.Z);

    /// <summary>Body-space point to world space.</summary>
    public Vector3 ToWorld(Vector3 localPoint) => Position + Vector3.Transform(localPoint, Rotation);
}
