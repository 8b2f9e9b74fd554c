using System.Numerics;

namespace Vehicles.Multiplayer;

/// <summary>The other clients' half of a pose stream: shows a car that somebody else drives.</summary>
public interface IRemoteCarFollower
{
    /// <summary>Takes <paramref name="car"/> over, just made at its spawn pose; it is driven by nobody here.</summary>
    void Attach(CarController car, Vector3 position, Quaternion rotation);

    /// <summary>A payload of the owner's stream arrived at game time <paramref name="time"/> (late and repeated ones included).</summary>
    void Receive(ReadOnlySpan<byte> payload, double time);

    /// <summary>Called once per frame after the physics step: places the car for this frame's drawing.</summary>
    void Update(double time);
}
