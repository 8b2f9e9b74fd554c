using System.Numerics;

namespace Physics;

/// <summary>
/// One wheel of a body: a ray-cast suspension (spring, damper, travel), a spinning wheel driven by motor and
/// brake torque, and a tyre whose grip comes from two coupled friction curves times the load on it.
/// </summary>
/// <remarks>
/// The ground is probed once per step; inside the sub-steps the wheel measures itself against the plane it
/// found, which is exact on flat road and cheap. Tyre impulses are bounded twice: by the curve (grip times
/// load) and by what would bring the contact patch to rest with the body's effective mass. The second bound
/// keeps a parked car exactly still and a stiff tyre stable at any step length, with no low-speed jitter.
/// Body space: -Z forward, +X right, +Y up; positive steer turns right.
/// </remarks>
public sealed partial class WheelDynamics
{
    private const float ProbeMargin = 0.3f;

    private Vector3 _groundPoint;
    private Vector3 _groundNormal = Vector3.UnitY;
    private PhysicsBody? _groundBody;
    private bool _groundSeen;
    private WheelFrictionCurve _forwardFriction = WheelFrictionCurve.DefaultForward;
    private WheelFrictionCurve _sidewaysFriction = WheelFrictionCurve.DefaultSideways;

    /// <summary>Top of the suspension travel (wheel centre at full compression), in body space.</summary>
    public Vector3 LocalMount { get; set; }

    public float Radius { get; set; } = 0.34f;
    public float WheelMass { get; set; } = 20f;
    /// <summary>Length of the suspension travel in metres.</summary>
    public float SuspensionDistance { get; set; } = 0.2f;
    /// <summary>Spring rate in newtons per metre of compression.</summary>
    public float Spring { get; set; } = 35000f;
    /// <summary>Damper rate in newtons per metre per second of compression speed.</summary>
    public float Damper { get; set; } = 4000f;
    /// <summary>Tyre forces act this far above the contact patch: less body roll and dive than at the road.</summary>
    public float ForceAppPointDistance { get; set; } = 0.15f;

    public WheelFrictionCurve ForwardFriction { get => _forwardFriction; set => _forwardFriction = value; }
    public WheelFrictionCurve SidewaysFriction { get => _sidewaysFriction; set => _sidewaysFriction = value; }

    /// <summary>Drive torque on the axle in newton metres (negative drives backwards).</summary>
    public float MotorTorque { get; set; }
    /// <summary>Brake torque in newton metres (never negative).</summary>
    public float BrakeTorque { get; set; }
    /// <summary>Steer angle in degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }
    /// <summary>Inertia of the engine and gearbox turning with this wheel through a closed clutch, kg·m².</summary>
    public float DrivelineInertia { get; set; }

    /// <summary>The other wheel of this wheel's differential, or null for a wheel of its own.</summary>
    public WheelDynamics? DifferentialPartner { get; private set; }
    /// <summary>Most torque the differential hands from the faster wheel of the pair to the slower one
    /// (0 open, infinity locked), newton metres.</summary>
    public float DifferentialLockTorque { get; set; }
    private bool _leadsDifferential;

    // ---- state, read by the car and the visuals ----
    public bool IsGrounded { get; private set; }
    /// <summary>Spin in radians per second; positive rolls the car forward.</summary>
    public float AngularVelocity { get; set; }
    public float Rpm => AngularVelocity * 60f / (2f * MathF.PI);
    /// <summary>Accumulated spin angle in radians, for drawing the wheel.</summary>
    public float RotationAngle { get; private set; }
    /// <summary>Suspension compression in metres (0 fully extended).</summary>
    public float Compression { get; private set; }
    /// <summary>Normal force on the tyre in newtons.</summary>
    public float Load { get; private set; }
    /// <summary>Slip ratio: (wheel surface speed - road speed) / road speed.</summary>
    public float ForwardSlip { get; private set; }
    /// <summary>Slip angle in radians, positive when the patch slides to the wheel's right.</summary>
    public float SidewaysSlip { get; private set; }
    public Vector3 ContactPoint { get; private set; }
    public Vector3 ContactNormal => _groundNormal;
    public PhysicsBody? GroundBody => IsGrounded ? _groundBody : null;
    /// <summary>Wheel centre in body space for the current compression.</summary>
    public Vector3 LocalCenter => LocalMount - Vector3.UnitY * (SuspensionDistance - Compression);

    /// <summary>A wheel with the same settings and controls and no motion state (for copies of a car).</summary>
    public WheelDynamics CloneSettings() => new()
    {
        LocalMount = LocalMount, Radius = Radius, WheelMass = WheelMass, SuspensionDistance = SuspensionDistance,
        Spring = Spring, Damper = Damper, ForceAppPointDistance = ForceAppPointDistance,
        ForwardFriction = ForwardFriction, SidewaysFriction = SidewaysFriction,
        MotorTorque = MotorTorque, BrakeTorque = BrakeTorque, SteerAngle = SteerAngle,
        DrivelineInertia = DrivelineInertia, DifferentialLockTorque = DifferentialLockTorque,
    };

    private float Inertia => MathF.Max(0.5f * WheelMass * Radius * Radius, 0.05f) + MathF.Max(DrivelineInertia, 0f);

    /// <summary>Puts this wheel and <paramref name="partner"/> on one differential (null takes it apart).</summary>
    public void ShareDifferential(WheelDynamics? partner)
    {
        if (DifferentialPartner == partner) return;
        if (DifferentialPartner is { } old) { old.DifferentialPartner = null; old._leadsDifferential = false; }
        DifferentialPartner = partner;
        _leadsDifferential = partner is not null;
        if (partner is null) return;
        if (partner.DifferentialPartner is { } theirs && theirs != this) theirs.ShareDifferential(null);
        partner.DifferentialPartner = this;
        partner._leadsDifferential = false;
    }

    /// <summary>
    /// The differential's clutch packs: the faster wheel of the pair hands spin to the slower one, up to the
    /// lock torque for <paramref name="dt"/>. A locked pair turns as one, so the inner wheel of a drift can
    /// no longer spin up on its own and leave the outer one pushing alone.
    /// </summary>
    internal void CoupleDifferential(float dt)
    {
        if (!_leadsDifferential || DifferentialPartner is not { } other) return;
        float i1 = _inertia, i2 = other._inertia; // both set by this sub-step's suspension pass
        float shared = (i1 * AngularVelocity + i2 * other.AngularVelocity) / (i1 + i2);
        float impulse = i1 * (shared - AngularVelocity);
        float most = MathF.Max(DifferentialLockTorque, 0f) * dt;
        impulse = Math.Clamp(impulse, -most, most);
        if (!float.IsFinite(impulse)) return;
        AngularVelocity += impulse / i1;
        other.AngularVelocity -= impulse / i2;
    }

    /// <summary>Length of the probe ray from the mount, a little past full extension to see the road coming.</summary>
    public float ProbeLength => SuspensionDistance + Radius + ProbeMargin;

    /// <summary>Once per step: finds the road under the wheel.</summary>
    public void Probe(PhysicsSimulation simulation, PhysicsBody body)
    {
        Vector3 mount = body.ToWorld(LocalMount);
        Vector3 down = -Vector3.Transform(Vector3.UnitY, body.Rotation);
        Remember(simulation.Raycast(mount, down, ProbeLength, body, out RayHit hit), hit);
    }

    /// <summary>Once per step: finds the road under the wheel among shapes already gathered near the body.</summary>
    public void Probe(RayArea area, PhysicsBody body) =>
        Probe(area, body.ToWorld(LocalMount), -Vector3.Transform(Vector3.UnitY, body.Rotation));

    /// <summary>The same, with the mount and the body's down axis already in world space (the group works them out once).</summary>
    internal void Probe(RayArea area, Vector3 mount, Vector3 down) =>
        Remember(area.Raycast(mount, down, ProbeLength, out RayHit hit), hit);

    private void Remember(bool seen, in RayHit hit)
    {
        _groundSeen = seen;
        if (_groundSeen)
        {
            _groundPoint = hit.Point;
            _groundNormal = hit.Normal;
            _groundBody = hit.Body;
        }
        else
        {
            _groundBody = null;
        }
    }

    /// <summary>
    /// First half of a sub-step: wheel spin from the torques and the suspension push. All wheels of a body
    /// push before any tyre grips, so the tyres see the body's whole motion and do not fight each other.
    /// </summary>
    public void Suspend(PhysicsBody body, float dt)
    {
        Vector3 up = body.FrameUp;
        Vector3 mount = body.FrameToWorld(LocalMount);
        RotationAngle = (RotationAngle + AngularVelocity * dt) % (2f * MathF.PI);
        _inertia = Inertia;

        float distance = GroundDistance(mount, -up);
        float reach = SuspensionDistance + Radius;
        if (distance > reach)
        {
            LoseContact();
            SpinByTorque(dt, _inertia);
            BrakeFreeWheel(dt, _inertia);
            return;
        }

        IsGrounded = true;
        float raw = reach - distance;
        Compression = MathF.Min(raw, SuspensionDistance);
        ContactPoint = mount - up * distance;

        // Spring plus damper along the strut, pushing only (a tyre cannot pull the road).
        _groundVelocity = _groundBody?.PointVelocity(ContactPoint) ?? Vector3.Zero;
        float compressionSpeed = -Vector3.Dot(body.FramePointVelocity(mount) - _groundVelocity, up);
        float bump = raw > SuspensionDistance ? (raw - SuspensionDistance) * Spring * 4f : 0f;
        float force = MathF.Max(0f, Spring * Compression + Damper * compressionSpeed + bump);
        Load = force * MathF.Max(Vector3.Dot(up, _groundNormal), 0f);
        // The road pushes along its normal; pushing along the tilted strut instead would shove a rolling body
        // sideways out of every corner.
        body.FrameImpulse(_groundNormal * (Load * dt), ContactPoint);
        PrepareTyreFrame(body);
    }

    private float GroundDistance(Vector3 mount, Vector3 down)
    {
        if (!_groundSeen) return float.PositiveInfinity;
        float facing = Vector3.Dot(down, _groundNormal);
        if (facing > -0.2f) return float.PositiveInfinity; // a wall or an overhang: not something to roll on
        return Vector3.Dot(_groundPoint - mount, _groundNormal) / facing;
    }

    private void LoseContact()
    {
        IsGrounded = false;
        Compression = 0f;
        Load = 0f;
        ForwardSlip = 0f;
        SidewaysSlip = 0f;
    }
}
