namespace Vehicles;

/// <summary>
/// Who drives a car: the player's input, an AI or script, or the network. It gives the four controls each
/// fixed step. Its text form names the kind and its owner, and reads "null" for the owner once the owner is
/// gone, so a listener can tell a live driver from a stale one by the text alone.
/// </summary>
public abstract class CarControlSource
{
    /// <summary>Accelerator, 0 to 1.</summary>
    public float Throttle { get; protected set; }

    /// <summary>Brake pedal, 0 to 1 (in reverse gear it drives backwards).</summary>
    public float Brake { get; protected set; }

    /// <summary>Steering, -1 full left to 1 full right.</summary>
    public float Steering { get; protected set; }

    public bool Handbrake { get; protected set; }

    /// <summary>Kind of driver, first word of the text form.</summary>
    public abstract string Kind { get; }

    /// <summary>Name of what supplies the controls, or null once it is gone.</summary>
    protected abstract string? OwnerName { get; }

    /// <summary>Called by the car at each fixed step before it reads the controls.</summary>
    public virtual void Poll(CarController car) { }

    public override string ToString() => $"{Kind} ({OwnerName ?? "null"})";
}
