using System.Numerics;
using Engine;
using Physics;

namespace Vehicles;

/// <summary>The car controller's work on the wheels: torque, brakes, steering and drag.</summary>
public sealed partial class CarController
{
    private const float AbsSlip = 0.12f;

    private IEnumerable<WheelCollider> DrivenWheels => Layout switch
    {
        DriveLayout.FrontWheelDrive => FrontWheels,
        DriveLayout.AllWheelDrive => AllWheels,
        _ => RearWheels,
    };

    private void ApplyDrive(float dt, float drive, bool handbrake, bool braking)
    {
        int count = 0;
        float wheelRpm = 0f, radius = 0f;
        foreach (var w in DrivenWheels) { wheelRpm += w.Rpm; radius += w.Radius; count++; }
        if (count == 0) return;
        wheelRpm /= count;
        radius /= count;

        // Gears are chosen by road speed, not by wheels spinning on the spot, or a burnout would shift up.
        float roadRpm = ForwardSpeed / radius * 60f / (2f * MathF.PI);
        Gearbox.Update(dt, roadRpm, _wantsReverse);
        float ratio = Gearbox.Ratio;
        float drivelineRpm = wheelRpm * ratio;
        // Braking hard the clutch opens, as an automatic's does under anti-lock: the brakes then stop only the
        // wheels, not the flywheel geared up behind them.
        bool declutched = (handbrake && Layout != DriveLayout.FrontWheelDrive) || braking;
        float engagement = Clutch.EngagementFor(Engine, Gearbox, drivelineRpm, drive, declutched);
        // The gearbox cuts the ignition while its clutch is fully open, as a sequential box does: the engine
        // neither flares nor lugs the new gear.
        float throttle = Gearbox.IsShifting && engagement <= 0f ? 0f : drive;
        float gearboxTorque = Clutch.Step(dt, Engine, drivelineRpm, throttle, engagement);
        float perWheel = gearboxTorque * ratio * DrivetrainEfficiency / count;
        // Through the closed clutch the flywheel turns with the driven wheels, geared up: a spinning wheel then
        // carries the engine's inertia, and the revs rise and fall as a heavy flywheel's do.
        float reflected = Clutch.IsLocked ? Engine.Inertia * ratio * ratio / count : 0f;
        foreach (var w in AllWheels) { w.MotorTorque = 0f; w.DrivelineInertia = 0f; }

        // Both driven wheels get the same torque; the differential between them shares out what they do with it.
        // With a grip setup traction control trims the engine to what the tyres hold on average (one wheel
        // pushing harder than the other would steer the car); with a slide setup it lets the stronger tyre have
        // its share, so the tail can be kept out on the throttle.
        float torque = perWheel;
        bool slideSetup = !IsGripSetup(DrivenWheels.First());
        if (TractionControl)
        {
            bool slide = slideSetup;
            float limit = 0f, sum = 0f;
            int n = 0;
            foreach (var w in DrivenWheels)
            {
                float l = MathF.Abs(LimitToGrip(w, torque));
                limit = MathF.Max(limit, l);
                sum += l;
                n++;
            }
            if (!slide) limit = sum / n;
            torque = Math.Clamp(torque, -limit, limit);
        }
        // A drift car runs a locked differential: both rear wheels turn as one, so the inner one cannot spin
        // up alone and the pair pushes the tail out together.
        // A front axle keeps its limited slip even then, or it would push straight on.
        float rearLock = slideSetup ? float.PositiveInfinity : DifferentialLockTorque;
        foreach (var w in DrivenWheels) { w.MotorTorque = torque; w.DrivelineInertia = reflected; }
        foreach (var w in FrontWheels) w.DifferentialLockTorque = DifferentialLockTorque;
        foreach (var w in RearWheels) w.DifferentialLockTorque = rearLock;
        // The load the engine works at: what is asked of it (throttle, less what traction control takes back)
        // against what it has at this speed. The ignition cut of a gear change is left to the sound, which
        // decides itself whether a change releases the load.
        float kept = perWheel > 1e-3f ? Math.Clamp(torque / perWheel, 0f, 1f) : 1f;
        Engine.SetLoad(drive * kept);
    }

    /// <summary>
    /// Traction control: no more drive torque than the tyre can put down (times <see cref="TractionLimit"/>),
    /// so the car pulls away hard without lighting its tyres up. With a grip setup it is also stability
    /// control: a tyre already busy cornering gets only the forward grip its friction circle has left, so
    /// flooring it mid-corner does not swing the tail out. With a slide setup that part stands aside, and
    /// past <see cref="DriftAngleLimit"/> of body slip the torque eases off so a drift does not become a spin.
    /// </summary>
    private float LimitToGrip(WheelCollider wheel, float torque)
    {
        if (!wheel.IsGrounded) return torque;
        var forward = wheel.ForwardFriction;
        var sideways = wheel.SidewaysFriction;
        bool gripSetup = IsGripSetup(wheel);
        float peak = forward.PeakSlip;
        float grip;
        if (gripSetup)
        {
            float ny = Math.Min(MathF.Abs(wheel.SidewaysSlip) / MathF.Max(sideways.ExtremumSlip, 1e-4f), 1f);
            float nx = MathF.Sqrt(MathF.Max(0f, 1f - ny * ny));
            grip = MathF.Abs(CombinedSlip.Grip(forward, sideways, nx * peak, wheel.SidewaysSlip).Forward);
        }
        else
        {
            // A slide setup may spin its tyres up to where they push hardest, which keeps a drift going.
            grip = forward.PeakValue * SlideTraction;
            float excess = MathF.Abs(BodySlipAngle) - DriftAngleLimit;
            if (excess > 0f) grip *= MathF.Max(0.15f, 1f - excess / 20f);
            return Math.Clamp(torque, -grip * wheel.Load * wheel.Radius, grip * wheel.Load * wheel.Radius);
        }
        // Past the peak the tyre holds less; ease off below that so the wheel comes back to the peak.
        if (MathF.Abs(wheel.ForwardSlip) > peak * TractionLimit) grip = MathF.Min(grip, MathF.Abs(forward.Evaluate(wheel.ForwardSlip)) * 0.5f);
        float limit = grip * wheel.Load * wheel.Radius * TractionLimit;
        return Math.Clamp(torque, -limit, limit);
    }

    private void ApplyBrakes(float pedal, bool handbrake, float outerFrontBrake)
    {
        float front = pedal * MaxBrakeTorque * FrontBrakeBias * 2f;
        float rear = pedal * MaxBrakeTorque * (1f - FrontBrakeBias) * 2f;
        // Sliding to the right (slip above 0) the outside of the car is its right.
        bool outsideRight = BodySlipAngle > 0f;
        foreach (var w in FrontWheels)
        {
            bool outside = (w.Transform.LocalPosition.X > 0f) == outsideRight;
            w.BrakeTorque = AntiLock(w, front + (outside ? outerFrontBrake : 0f));
        }
        foreach (var w in RearWheels) w.BrakeTorque = handbrake ? HandbrakeTorque : AntiLock(w, rear);
    }

    /// <summary>A grip setup has about as much forward as sideways grip; a slide setup has far less forward.</summary>
    private static bool IsGripSetup(WheelCollider wheel) =>
        wheel.ForwardFriction.ExtremumValue >= wheel.SidewaysFriction.ExtremumValue * 0.8f;

    /// <summary>
    /// Anti-lock: no more brake torque than the tyre's peak grip holds, and less once it slides past the
    /// peak, so the car stops in the shortest distance its grip allows and still steers.
    /// </summary>
    private float AntiLock(WheelCollider wheel, float torque)
    {
        if (!AntiLockBrakes || torque <= 0f || !wheel.IsGrounded) return torque;
        // Aimed at the curve's real maximum: on a drift tyre whose grip keeps rising past the extremum the best
        // stop is with the wheel turning well below road speed, not at the extremum's slip.
        var curve = wheel.ForwardFriction;
        float grip = curve.PeakValue;
        if (wheel.ForwardSlip < -curve.PeakSlip * 1.5f) grip = MathF.Abs(curve.Evaluate(wheel.ForwardSlip)) * 0.6f;
        return MathF.Min(torque, grip * wheel.Load * wheel.Radius * 0.97f);
    }

    private void ApplySteering(float dt, float input, float? assisted)
    {
        if (assisted is { } held)
        {
            // The assist has the wheel; the player's steering only chose the angle it holds.
            _steer = MathUtil.MoveTowards(_steer, held / MathF.Max(MaxSteerAngle, 1f), SteerSpeed * 2f * dt);
            float a = _steer * MaxSteerAngle;
            foreach (var w in FrontWheels) w.SteerAngle = AckermannAngle(w, a);
            return;
        }
        float speedShare = MathUtil.Clamp01(MathF.Abs(ForwardSpeed) / HighSpeed);
        float lockAngle = MathUtil.Lerp(MaxSteerAngle, HighSpeedSteerAngle, speedShare);
        float rate = SteerSpeed * dt * (MathF.Sign(input) != MathF.Sign(_steer) ? 2f : 1f);
        _steer = MathUtil.MoveTowards(_steer, Math.Clamp(input, -1f, 1f), rate);
        // The assist points the front wheels along the slide (counter-steer), as a driver would.
        float assist = ForwardSpeed > 2f ? BodySlipAngle * CounterSteerAssist : 0f;
        float angle = Math.Clamp(_steer * lockAngle + assist, -MaxSteerAngle, MaxSteerAngle);
        foreach (var w in FrontWheels) w.SteerAngle = AckermannAngle(w, angle);
    }

    /// <summary>
    /// The inner front wheel turns more than the outer one, so both roll round the same centre; with the
    /// wheels parallel the inner tyre would scrub and the front would give only half its grip.
    /// </summary>
    private float AckermannAngle(WheelCollider wheel, float angle)
    {
        if (MathF.Abs(angle) < 0.01f || _wheelbase <= 0f) return angle;
        float radius = _wheelbase / MathF.Tan(MathF.Abs(angle) * MathUtil.Deg2Rad);
        bool inner = (angle > 0) == (wheel.Transform.LocalPosition.X > 0);
        float r = inner ? radius - _track / 2f : radius + _track / 2f;
        float a = MathF.Atan(_wheelbase / MathF.Max(r, 0.1f)) * MathUtil.Rad2Deg;
        return MathF.Sign(angle) * a;
    }

    private void ApplyDrag()
    {
        Vector3 v = Body!.Velocity;
        float speed = v.Length();
        if (speed > 0.5f) Body.AddForce(-v * (speed * DragCoefficient));
    }
}
