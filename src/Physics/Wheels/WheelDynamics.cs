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
public sealed class WheelDynamics
{
    private const float ProbeMargin = 0.3f;
    private const float MinSlipSpeed = 1f;
    private const float RollingResistance = 0.015f;
    private const float StaticSpeed = 0.05f;

    private Vector3 _groundPoint;
    private Vector3 _groundNormal = Vector3.UnitY;
    private PhysicsBody? _groundBody;
    private bool _groundSeen;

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

    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque on the axle in newton metres (negative drives backwards).</summary>
    public float MotorTorque { get; set; }
    /// <summary>Brake torque in newton metres (never negative).</summary>
    public float BrakeTorque { get; set; }
    /// <summary>Steer angle in degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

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
    };

    private float Inertia => MathF.Max(0.5f * WheelMass * Radius * Radius, 0.05f);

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
    public void Probe(RayArea area, PhysicsBody body)
    {
        Vector3 mount = body.ToWorld(LocalMount);
        Vector3 down = -Vector3.Transform(Vector3.UnitY, body.Rotation);
        Remember(area.Raycast(mount, down, ProbeLength, out RayHit hit), hit);
    }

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
        Vector3 up = Vector3.Transform(Vector3.UnitY, body.FrameRotation);
        Vector3 mount = body.FrameToWorld(LocalMount);
        RotationAngle = (RotationAngle + AngularVelocity * dt) % (2f * MathF.PI);

        float distance = GroundDistance(mount, -up);
        float reach = SuspensionDistance + Radius;
        if (distance > reach)
        {
            LoseContact();
            SpinByTorque(dt, Inertia);
            BrakeFreeWheel(dt, Inertia);
            return;
        }

        IsGrounded = true;
        float raw = reach - distance;
        Compression = MathF.Min(raw, SuspensionDistance);
        ContactPoint = mount - up * distance;

        // Spring plus damper along the strut, pushing only (a tyre cannot pull the road).
        Vector3 groundVelocity = _groundBody?.PointVelocity(ContactPoint) ?? Vector3.Zero;
        float compressionSpeed = -Vector3.Dot(body.FramePointVelocity(mount) - groundVelocity, up);
        float bump = raw > SuspensionDistance ? (raw - SuspensionDistance) * Spring * 4f : 0f;
        float force = MathF.Max(0f, Spring * Compression + Damper * compressionSpeed + bump);
        Load = force * MathF.Max(Vector3.Dot(up, _groundNormal), 0f);
        // The road pushes along its normal; pushing along the tilted strut instead would shove a rolling body
        // sideways out of every corner.
        body.FrameImpulse(_groundNormal * (Load * dt), ContactPoint);
    }

    /// <summary>Second half of a sub-step: tyre impulses; may run more than once to let the wheels agree.</summary>
    public void Grip(PhysicsBody body, float dt)
    {
        if (!IsGrounded) return;
        // Motor torque goes in pass by pass, so each pass of the tyre answers only its share of it.
        SpinByTorque(dt, Inertia);
        Vector3 groundVelocity = _groundBody?.PointVelocity(ContactPoint) ?? Vector3.Zero;
        ApplyTyre(body, dt, Inertia, groundVelocity);
    }

    private void SpinByTorque(float dt, float inertia)
    {
        // A body thrown into a wall can come back with non-finite motion; start the wheel over, do not spread it.
        if (!float.IsFinite(AngularVelocity)) AngularVelocity = 0f;
        AngularVelocity += MotorTorque / inertia * dt;
    }

    /// <summary>Brake plus rolling resistance, as the angular impulse they can give in <paramref name="dt"/>.</summary>
    private float BrakeBudget(float dt) => (MathF.Max(BrakeTorque, 0f) + RollingResistance * Load * Radius) * dt;

    private void BrakeFreeWheel(float dt, float inertia)
    {
        float drop = BrakeBudget(dt) / inertia;
        // Brakes slow the wheel towards standstill but never spin it backwards.
        AngularVelocity = MathF.Abs(AngularVelocity) <= drop ? 0f : AngularVelocity - MathF.Sign(AngularVelocity) * drop;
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

    private void ApplyTyre(PhysicsBody body, float dt, float inertia, Vector3 groundVelocity)
    {
        float steer = SteerAngle * (MathF.PI / 180f);
        Vector3 localForward = new(MathF.Sin(steer), 0f, -MathF.Cos(steer));
        Vector3 n = _groundNormal;
        Vector3 forward = Vector3.Transform(localForward, body.FrameRotation);
        forward -= n * Vector3.Dot(forward, n);
        if (forward.LengthSquared() < 1e-8f) return;
        forward = Vector3.Normalize(forward);
        Vector3 right = Vector3.Cross(forward, n);

        Vector3 point = ContactPoint + n * ForceAppPointDistance;
        Vector3 v = body.FramePointVelocity(point) - groundVelocity;
        float vx = Vector3.Dot(v, forward);
        float vy = Vector3.Dot(v, right);
        if (!float.IsFinite(vx) || !float.IsFinite(vy) || !float.IsFinite(Load)) return;
        float reference = MathF.Max(MathF.Abs(vx), MinSlipSpeed);
        float surface = AngularVelocity * Radius;
        ForwardSlip = (surface - vx) / reference;
        SidewaysSlip = MathF.Atan2(vy, reference);

        var (gripX, gripY) = CombinedSlip.Grip(ForwardFriction, SidewaysFriction, ForwardSlip, SidewaysSlip);
        if (vx * vx + vy * vy < StaticSpeed * StaticSpeed && MathF.Abs(surface) < StaticSpeed)
        {
            // Nearly at rest the patch holds like static friction, up to the peak: a parked car stays put.
            gripX = MathF.Max(MathF.Abs(gripX), ForwardFriction.ExtremumValue * ForwardFriction.Stiffness);
            gripY = MathF.Max(MathF.Abs(gripY), SidewaysFriction.ExtremumValue * SidewaysFriction.Stiffness);
        }

        // Sideways: never more than stops the patch's sideways slide.
        float massY = body.FrameEffectiveMass(point, right);
        float jy = Math.Clamp(-vy * massY, -MathF.Abs(gripY) * Load * dt, MathF.Abs(gripY) * Load * dt);
        body.FrameImpulse(right * jy, point);
        if (massY > 0f && float.IsFinite(massY)) SidewaysSlip = MathF.Atan2(vy + jy / massY, reference); // as left, like the forward slip

        ApplyForward(body, dt, inertia, point, forward, vx, reference, MathF.Abs(gripX) * Load * dt);
    }

    /// <summary>
    /// Forward impulse of the tyre together with the brake, solved as one. If the brake can hold the wheel
    /// still, the tyre takes what stops the patch (up to its grip) and the wheel stays locked; otherwise the
    /// brake slips with all its torque and the tyre takes what makes wheel and road agree (up to its grip).
    /// Solving them together is what lets a braked or parked car stop dead instead of creeping.
    /// </summary>
    private void ApplyForward(PhysicsBody body, float dt, float inertia, Vector3 point, Vector3 forward, float vx, float reference, float gripLimit)
    {
        float r = Radius;
        float brake = BrakeBudget(dt);
        float massX = body.FrameEffectiveMass(point, forward);
        float invBody = float.IsPositiveInfinity(massX) ? 0f : 1f / massX;
        float w = AngularVelocity;

        float stop = invBody > 0 ? Math.Clamp(-vx / invBody, -gripLimit, gripLimit) : 0f;
        float j;
        if (MathF.Abs(stop * r - w * inertia) <= brake)
        {
            j = stop;
            AngularVelocity = 0f;
            ForwardSlip = -(vx + j * invBody) / reference;
        }
        else
        {
            float spin = w != 0f ? MathF.Sign(w) : MathF.Sign(vx);
            float brakeImpulse = -brake * spin;
            float braked = w + brakeImpulse / inertia;
            float slipBefore = (braked * r - vx) / reference;
            float slipPerImpulse = (r * r / inertia + invBody) / reference;
            j = RollingTyreSolver.Solve(ForwardFriction, SidewaysFriction, SidewaysSlip, slipBefore, slipPerImpulse, Load * dt);
            AngularVelocity = braked - j * r / inertia;
            ForwardSlip = slipBefore - j * slipPerImpulse; // the slip the tyre is left at, not the one it met

        }
        body.FrameImpulse(forward * j, point);
    }
}
