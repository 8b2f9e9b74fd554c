using System.Numerics;
using Engine;

namespace Physics;

/// <summary>
/// Makes its object a simulated body. Box colliders on the object and its children are its shapes, wheel
/// colliders below it its wheels. The transform shows the body's pose, interpolated between steps; moving
/// the transform from code teleports the body.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private readonly List<WheelCollider> _wheelColliders = new();
    private PhysicsWorld? _physics;
    private Vector3 _previousPosition, _currentPosition;
    private Quaternion _previousRotation = Quaternion.Identity, _currentRotation = Quaternion.Identity;
    private Vector3 _writtenPosition;
    private Quaternion _writtenRotation;

    /// <summary>Mass in kilograms.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Centre of mass in the object's local space; a car keeps it low so it does not roll over.</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>Size of the solid box whose inertia the body gets; null uses the first box collider.</summary>
    public Vector3? InertiaBox { get; set; }

    public bool IsKinematic { get; set; }

    /// <summary>Velocity lost per step, linear and angular (0 none, 1 all).</summary>
    /// <remarks>Per step, so keep them tiny: 0.001 at 60 steps a second already takes 6 % of the speed each second.</remarks>
    public float LinearDamping { get; set; }
    public float AngularDamping { get; set; } = 0.002f;

    /// <summary>The simulated body while the component is enabled.</summary>
    public PhysicsBody? Body { get; private set; }

    /// <summary>The wheels of this body, in the order they attached.</summary>
    public WheelGroup? Wheels { get; private set; }

    public IReadOnlyList<WheelCollider> WheelColliders => _wheelColliders;

    public Vector3 Velocity
    {
        get => Body?.Velocity ?? Vector3.Zero;
        set { if (Body is not null) { Body.WakeUp(); Body.Velocity = value; } }
    }

    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? Vector3.Zero;
        set { if (Body is not null) { Body.WakeUp(); Body.AngularVelocity = value; } }
    }

    /// <summary>Pose of the object as of the latest step (not interpolated): what physics-side code should read.</summary>
    public Vector3 Position => Body is null ? Transform.Position : Body.Position - Vector3.Transform(CenterOfMass, Body.Rotation);
    public Quaternion Rotation => Body?.Rotation ?? Transform.Rotation;

    /// <summary>World centre of mass as of the latest step.</summary>
    public Vector3 WorldCenterOfMass => Body?.Position ?? Transform.TransformPoint(CenterOfMass);

    public void WakeUp() => Body?.WakeUp();

    public void AddImpulse(Vector3 impulse, Vector3 worldPoint) => Body?.ApplyImpulse(impulse, worldPoint, wake: true);

    public void AddForce(Vector3 force) => Body?.AddForce(force, wake: true);

    /// <summary>How many times <see cref="Teleport"/> moved the body: a pose stream tells its followers to jump, not glide.</summary>
    public int Teleports { get; private set; }

    /// <summary>Puts the body at a pose at once, with no motion in between (a respawn).</summary>
    public void Teleport(Vector3 position, Quaternion rotation, bool stop = true)
    {
        Teleports++;
        Transform.SetPositionAndRotation(position, rotation);
        if (Body is null) return;
        PlaceBodyAtTransform();
        if (stop)
        {
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
        }
    }

    protected override void OnCopied(ObjectRemap remap)
    {
        // A copy builds its own body and collects its own wheels when it is enabled.
        _wheelColliders.Clear();
        Body = null;
        Wheels = null;
        _physics = null;
    }

    protected override void OnEnable()
    {
        _physics = PhysicsWorld.Of(World);
        Body = _physics.Simulation.CreateBody(IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic);
        Body.Owner = this;
        Vector3? firstBox = null;
        foreach (var box in GetComponentsInChildren<BoxCollider>())
        {
            if (box.GetComponentInParent<Rigidbody>() != this || !box.Enabled) continue;
            var (center, rotation, size) = box.PoseIn(Transform);
            Body.AddBox(size, center - CenterOfMass, rotation);
            firstBox ??= size;
            box.AttachedRigidbody = this;
        }
        Body.SetMass(MathF.Max(Mass, 1e-3f), InertiaBox ?? firstBox ?? Vector3.One);
        Body.SetDamping(LinearDamping, AngularDamping);
        Body.Friction = 0.4f;
        Wheels = new WheelGroup(Body);
        foreach (var wheel in _wheelColliders) Wheels.Add(wheel.Dynamics);
        PlaceBodyAtTransform();
        _physics.Register(this);
    }

    protected override void OnDisable()
    {
        _physics?.Unregister(this);
        if (Body is not null) _physics?.Simulation.Remove(Body);
        Body = null;
        Wheels = null;
    }

    internal void AttachWheel(WheelCollider wheel)
    {
        if (_wheelColliders.Contains(wheel)) return;
        _wheelColliders.Add(wheel);
        Wheels?.Add(wheel.Dynamics);
    }

    internal void DetachWheel(WheelCollider wheel)
    {
        _wheelColliders.Remove(wheel);
        Wheels?.Remove(wheel.Dynamics);
    }

    /// <summary>Body-space point of an object-space point.</summary>
    internal Vector3 ObjectToBody(Vector3 objectPoint) => objectPoint - CenterOfMass;

    internal void BeforeStep()
    {
        if (Body is null) return;
        // A transform moved by code since physics last wrote it means a teleport.
        if (Transform.Position != _writtenPosition || Transform.Rotation != _writtenRotation) PlaceBodyAtTransform();
        if (IsKinematic) Body.WakeUp();
    }

    internal void AfterStep()
    {
        if (Body is null) return;
        _previousPosition = _currentPosition;
        _previousRotation = _currentRotation;
        _currentPosition = Body.Position;
        _currentRotation = Body.Rotation;
    }

    internal void WriteInterpolatedPose(float alpha)
    {
        if (Body is null) return;
        Vector3 p = Vector3.Lerp(_previousPosition, _currentPosition, alpha);
        Quaternion q = Quaternion.Slerp(_previousRotation, _currentRotation, alpha);
        Transform.SetPositionAndRotation(p - Vector3.Transform(CenterOfMass, q), q);
        _writtenPosition = Transform.Position;
        _writtenRotation = Transform.Rotation;
    }

    private void PlaceBodyAtTransform()
    {
        if (Body is null) return;
        Quaternion q = Transform.Rotation;
        Body.Rotation = q;
        Body.Position = Transform.Position + Vector3.Transform(CenterOfMass, q);
        Body.WakeUp();
        _previousPosition = _currentPosition = Body.Position;
        _previousRotation = _currentRotation = Body.Rotation;
        _writtenPosition = Transform.Position;
        _writtenRotation = Transform.Rotation;
    }
}
