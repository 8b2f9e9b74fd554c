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

    private void ApplyDrive(float dt, float drive, bool handbrake)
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
        float crankRpm = wheelRpm * Gearbox.Ratio;
        bool clutchOpen = Gearbox.IsShifting || (handbrake && Layout != DriveLayout.FrontWheelDrive);
        float crankTorque = Engine.Update(dt, crankRpm, drive, clutchOpen);
        float perWheel = crankTorque * Gearbox.Ratio * DrivetrainEfficiency / count;
        foreach (var w in AllWheels) w.MotorTorque = 0f;
        foreach (var w in DrivenWheels) w.MotorTorque = TractionControl ? LimitToGrip(w, perWheel) : perWheel;
    }

    /// <summary>
    /// Traction control: no more drive torque than the tyre's peak grip can put down (times
    /// <see cref="TractionLimit"/>), so the car pulls away hard without lighting its tyres up.
    /// </summary>
    private float LimitToGrip(WheelCollider wheel, float torque)
    {
        if (!wheel.IsGrounded) return torque;
        var curve = wheel.ForwardFriction;
        float grip = curve.ExtremumValue * curve.Stiffness;
        // Past the peak the tyre holds less; ease off below that so the wheel comes back to the peak.
        if (MathF.Abs(wheel.ForwardSlip) > curve.ExtremumSlip * TractionLimit) grip = MathF.Abs(curve.Evaluate(wheel.ForwardSlip)) * 0.5f;
        float limit = grip * wheel.Load * wheel.Radius * TractionLimit;
        return Math.Clamp(torque, -limit, limit);
    }

    private void ApplyBrakes(float pedal, bool handbrake)
    {
        float front = pedal * MaxBrakeTorque * FrontBrakeBias * 2f;
        float rear = pedal * MaxBrakeTorque * (1f - FrontBrakeBias) * 2f;
        foreach (var w in FrontWheels) w.BrakeTorque = AntiLock(w, front);
        foreach (var w in RearWheels) w.BrakeTorque = handbrake ? HandbrakeTorque : AntiLock(w, rear);
    }

    /// <summary>
    /// Anti-lock: no more brake torque than the tyre's peak grip holds, and less once it slides past the
    /// peak, so the car stops in the shortest distance its grip allows and still steers.
    /// </summary>
    private float AntiLock(WheelCollider wheel, float torque)
    {
        if (!AntiLockBrakes || torque <= 0f || !wheel.IsGrounded) return torque;
        var curve = wheel.ForwardFriction;
        float grip = curve.ExtremumValue * curve.Stiffness;
        if (wheel.ForwardSlip < -curve.ExtremumSlip * 1.5f) grip = MathF.Abs(curve.Evaluate(wheel.ForwardSlip)) * 0.6f;
        return MathF.Min(torque, grip * wheel.Load * wheel.Radius * 0.97f);
    }

    private void ApplySteering(float dt, float input)
    {
        float speedShare = MathUtil.Clamp01(MathF.Abs(ForwardSpeed) / HighSpeed);
        float lockAngle = MathUtil.Lerp(MaxSteerAngle, HighSpeedSteerAngle, speedShare);
        float rate = SteerSpeed * dt * (MathF.Sign(input) != MathF.Sign(_steer) ? 2f : 1f);
        _steer = MathUtil.MoveTowards(_steer, Math.Clamp(input, -1f, 1f), rate);
        // The assist points the front wheels along the slide (counter-steer), as a driver would.
        float assist = ForwardSpeed > 2f ? BodySlipAngle * CounterSteerAssist : 0f;
        float angle = Math.Clamp(_steer * lockAngle + assist, -MaxSteerAngle, MaxSteerAngle);
        foreach (var w in FrontWheels) w.SteerAngle = angle;
    }

    private void ApplyDrag()
    {
        Vector3 v = Body!.Velocity;
        float speed = v.Length();
        if (speed > 0.5f) Body.AddForce(-v * (speed * DragCoefficient));
    }
}
