namespace Vehicles.Multiplayer;

/// <summary>The owner's half of a pose stream: decides when to send the car's state and in which form.</summary>
public interface ICarPoseSender
{
    /// <summary>
    /// Called once per frame for the owner's car with the game time in seconds; returns the
    /// payload to send on the unreliable state channel now, or null to send nothing this frame.
    /// </summary>
    byte[]? Capture(CarController car, double time);
}
