using System.Numerics;
using Engine;

namespace Physics;

/// <summary>
/// A wheel of the <see cref="Rigidbody"/> above it, at this object's position (the top of the suspension
/// travel): suspension, motor and brake torque, steering, and forward and sideways friction curves.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    private Rigidbody? _body;

    private WheelDynamics _dynamics = new();

    internal WheelDynamics Dynamics => _dynamics;

    public float Radius { get => Dynamics.Radius; set => Dynamics.Radius = value; }
    public float Mass { get => Dynamics.WheelMass; set => Dynamics.WheelMass = value; }
    public float SuspensionDistance { get => Dynamics.SuspensionDistance; set => Dynamics.SuspensionDistance = value; }
    public float Spring { get => Dynamics.Spring; set => Dynamics.Spring = value; }
    public float Damper { get => Dynamics.Damper; set => Dynamics.Damper = value; }
    public float ForceAppPointDistance { get => Dynamics.ForceAppPointDistance; set => Dynamics.ForceAppPointDistance = value; }

    /// <summary>The forward friction curve, read and written as a whole.</summary>
    public WheelFrictionCurve ForwardFriction { get => Dynamics.ForwardFriction; set => Dynamics.ForwardFriction = value; }

    /// <summary>The sideways friction curve, read and written as a whole.</summary>
    public WheelFrictionCurve SidewaysFriction { get => Dynamics.SidewaysFriction; set => Dynamics.SidewaysFriction = value; }

    public float MotorTorque { get => Dynamics.MotorTorque; set => Dynamics.MotorTorque = value; }
    public float BrakeTorque { get => Dynamics.BrakeTorque; set => Dynamics.BrakeTorque = MathF.Max(0f, value); }
    /// <summary>Degrees; positive turns right.</summary>
    public float SteerAngle { get => Dynamics.SteerAngle; set => Dynamics.SteerAngle = value; }

    /// <summary>Inertia of the engine and gearbox turning with this wheel through a closed clutch, kg·m².</summary>
    public float DrivelineInertia { get => Dynamics.DrivelineInertia; set => Dynamics.DrivelineInertia = value; }

    /// <summary>Most torque the differential shared with <see cref="ShareDifferential"/>'s partner hands from
    /// the faster wheel to the slower (0 open, infinity locked), newton metres.</summary>
    public float DifferentialLockTorque
    {
        get => Dynamics.DifferentialLockTorque;
        set { Dynamics.DifferentialLockTorque = value; if (Dynamics.DifferentialPartner is { } p) p.DifferentialLockTorque = value; }
    }

    /// <summary>Puts this wheel and <paramref name="partner"/> (the other end of the axle) on one differential.</summary>
    public void ShareDifferential(WheelCollider? partner) => Dynamics.ShareDifferential(partner?.Dynamics);

    public float Rpm => Dynamics.Rpm;
    /// <summary>Spin in radians per second, positive rolling forward; set from outside only for a car shown from a stream.</summary>
    public float AngularVelocity { get => Dynamics.AngularVelocity; set => Dynamics.AngularVelocity = value; }
    public bool IsGrounded => Dynamics.IsGrounded;
    public float ForwardSlip => Dynamics.ForwardSlip;
    public float SidewaysSlip => Dynamics.SidewaysSlip;
    public float Load => Dynamics.Load;
    public float Compression => Dynamics.Compression;
    public Vector3 ContactPoint => Dynamics.ContactPoint;

    public Rigidbody? AttachedRigidbody => _body;

    /// <summary>Where the wheel is drawn: its centre for the current compression, turned by steer and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        Transform frame = _body is not null ? _body.Transform : Transform;
        Vector3 objectPoint = _body is not null ? Dynamics.LocalCenter + _body.CenterOfMass : Transform.LocalPosition;
        position = frame.TransformPoint(objectPoint);
        Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SteerAngle * MathUtil.Deg2Rad);
        Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Dynamics.RotationAngle);
        rotation = frame.Rotation * steer * spin;
    }

    protected override void OnCopied(ObjectRemap remap)
    {
        // The copier handed us the original's wheel; a copy of a car needs wheels of its own.
        _dynamics = _dynamics.CloneSettings();
        _body = null;
    }

    protected override void OnEnable()
    {
        _body = GetComponentInParent<Rigidbody>();
        if (_body is null)
        {
            World.Log.Warning($"Wheel collider on {GameObject.Name} has no rigid body above it and does nothing.");
            return;
        }
        Vector3 objectPoint = _body.Transform.InverseTransformPoint(Transform.Position);
        Dynamics.LocalMount = _body.ObjectToBody(objectPoint);
        _body.AttachWheel(this);
    }

    protected override void OnDisable()
    {
        _body?.DetachWheel(this);
        _body = null;
    }
}
