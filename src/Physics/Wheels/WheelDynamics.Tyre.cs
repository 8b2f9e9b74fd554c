using System.Numerics;
using System.Runtime.CompilerServices;

namespace Physics;

/// <summary>The tyre half of a wheel: spin, brake and the grip impulses of each pass.</summary>
public sealed partial class WheelDynamics
{
    private const float MinSlipSpeed = 1f;
    private const float RollingResistance = 0.015f;
    private const float StaticSpeed = 0.05f;

    // ---- the tyre's frame for one sub-step: the body's pose, the road and the steer hold still while the passes
    // push, so directions, the force point and the effective masses are worked out once, not once a pass ----
    private float _inertia;
    private Vector3 _groundVelocity;
    private bool _tyreFrameValid;
    private Vector3 _tyreForward, _tyreRight, _tyrePoint;
    private float _massSideways, _inverseMassForward;
    private float _steerOfLocalForward = float.NaN;
    private Vector3 _localForward;

    /// <summary>Second half of a sub-step: tyre impulses; may run more than once to let the wheels agree.</summary>
    public void Grip(PhysicsBody body, float dt)
    {
        if (!IsGrounded) return;
        // Motor torque goes in pass by pass, so each pass of the tyre answers only its share of it.
        SpinByTorque(dt, _inertia);
        if (_tyreFrameValid) ApplyTyre(body, dt, _inertia);
    }

    private void PrepareTyreFrame(PhysicsBody body)
    {
        if (SteerAngle != _steerOfLocalForward)
        {
            float steer = SteerAngle * (MathF.PI / 180f);
            _localForward = new Vector3(MathF.Sin(steer), 0f, -MathF.Cos(steer));
            _steerOfLocalForward = SteerAngle;
        }
        Vector3 n = _groundNormal;
        Vector3 forward = Vector3.Transform(_localForward, body.FrameRotation);
        forward -= n * Vector3.Dot(forward, n);
        _tyreFrameValid = forward.LengthSquared() >= 1e-8f;
        if (!_tyreFrameValid) return;
        _tyreForward = Vector3.Normalize(forward);
        _tyreRight = Vector3.Cross(_tyreForward, n);
        _tyrePoint = ContactPoint + n * ForceAppPointDistance;
        _massSideways = body.FrameEffectiveMass(_tyrePoint, _tyreRight);
        float massForward = body.FrameEffectiveMass(_tyrePoint, _tyreForward);
        _inverseMassForward = float.IsPositiveInfinity(massForward) ? 0f : 1f / massForward;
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ApplyTyre(PhysicsBody body, float dt, float inertia)
    {
        Vector3 forward = _tyreForward, right = _tyreRight, point = _tyrePoint;
        Vector3 v = body.FramePointVelocity(point) - _groundVelocity;
        float vx = Vector3.Dot(v, forward);
        float vy = Vector3.Dot(v, right);
        if (!float.IsFinite(vx) || !float.IsFinite(vy) || !float.IsFinite(Load)) return;
        float reference = MathF.Max(MathF.Abs(vx), MinSlipSpeed);
        float surface = AngularVelocity * Radius;
        ForwardSlip = (surface - vx) / reference;
        SidewaysSlip = MathF.Atan2(vy, reference);

        var (gripX, gripY) = CombinedSlip.Grip(_forwardFriction, _sidewaysFriction, ForwardSlip, SidewaysSlip);
        if (vx * vx + vy * vy < StaticSpeed * StaticSpeed && MathF.Abs(surface) < StaticSpeed)
        {
            // Nearly at rest the patch holds like static friction, up to the peak: a parked car stays put.
            gripX = MathF.Max(MathF.Abs(gripX), _forwardFriction.ExtremumValue * _forwardFriction.Stiffness);
            gripY = MathF.Max(MathF.Abs(gripY), _sidewaysFriction.ExtremumValue * _sidewaysFriction.Stiffness);
        }

        // Sideways: never more than stops the patch's sideways slide.
        float massY = _massSideways;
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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ApplyForward(PhysicsBody body, float dt, float inertia, Vector3 point, Vector3 forward, float vx, float reference, float gripLimit)
    {
        float r = Radius;
        float brake = BrakeBudget(dt);
        float invBody = _inverseMassForward;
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
            j = RollingTyreSolver.Solve(_forwardFriction, _sidewaysFriction, SidewaysSlip, slipBefore, slipPerImpulse, Load * dt);
            AngularVelocity = braked - j * r / inertia;
            ForwardSlip = slipBefore - j * slipPerImpulse; // the slip the tyre is left at, not the one it met
        }
        body.FrameImpulse(forward * j, point);
    }
}
