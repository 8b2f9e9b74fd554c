using System.Numerics;

namespace Vehicles.Multiplayer.Sync;

/// <summary>
/// One moment of a car as its owner saw it: the body's pose and motion, and what a remote copy needs to turn
/// its wheels, voice its engine and let its tyres smoke. Velocities are those of the car's origin, in world space.
/// </summary>
/// <param name="Time">Seconds on the owner's clock when the pose was taken.</param>
/// <param name="SteerAngle">Front wheels' steer angle in degrees, positive right.</param>
/// <param name="FrontWheelSpin">Front wheels' spin in radians per second, positive rolling forward.</param>
/// <param name="RearWheelSpin">Rear wheels' spin in radians per second.</param>
/// <param name="GearIndex">Gear plus one: 0 reverse, 1 first.</param>
/// <param name="Respawn">Counts the owner's respawns (modulo <see cref="PoseCodec.RespawnCycle"/>): a change means "jump, do not glide".</param>
public readonly record struct PoseSnapshot(
    double Time,
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Velocity,
    Vector3 AngularVelocity,
    float SteerAngle = 0f,
    float FrontWheelSpin = 0f,
    float RearWheelSpin = 0f,
    float EngineRpm = 0f,
    float Throttle = 0f,
    float Brake = 0f,
    int GearIndex = 1,
    bool IsShifting = false,
    bool Handbrake = false,
    int Respawn = 0);
