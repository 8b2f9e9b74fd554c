using Vehicles.Multiplayer.Sync;

namespace Vehicles;

/// <summary>The car controller of a car driven on another client: it shows the owner's stream instead of driving.</summary>
public sealed partial class CarController
{
    private PoseSnapshot _streamed;

    /// <summary>
    /// True once <see cref="ShowStream"/> was called: the car applies no torque, brake or drag of its own, its
    /// wheels steer and spin as the owner's did, and its engine readings (what the engine voice and the
    /// dashboard read) are the owner's. Its body is moved by whoever follows the stream.
    /// </summary>
    public bool FollowsStream { get; private set; }

    /// <summary>Shows the owner's state at this frame; from now on the car only follows.</summary>
    public void ShowStream(in PoseSnapshot state)
    {
        FollowsStream = true;
        _streamed = state;
        Engine.Show(state.EngineRpm, state.Throttle);
        Gearbox.Show(state.GearIndex - 1, state.IsShifting);
        ApplyStreamToWheels();
    }

    private void FollowStream()
    {
        MeasureMotion();
        ApplyStreamToWheels();
    }

    /// <summary>
    /// Steer and spin as sent. The wheels still feel the road under the moving body, so their slip, and with it
    /// smoke and marks, comes from how the car really slides over the ground here.
    /// </summary>
    private void ApplyStreamToWheels()
    {
        foreach (var w in FrontWheels)
        {
            w.MotorTorque = 0f;
            w.BrakeTorque = 0f;
            w.SteerAngle = _streamed.SteerAngle;
            w.AngularVelocity = _streamed.FrontWheelSpin;
        }
        foreach (var w in RearWheels)
        {
            w.MotorTorque = 0f;
            w.BrakeTorque = 0f;
            w.SteerAngle = 0f;
            w.AngularVelocity = _streamed.RearWheelSpin;
        }
    }
}
