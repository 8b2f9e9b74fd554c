namespace Engine.Platform;

/// <summary>The device's local date and time, for the few features that are about the calendar.</summary>
/// <remarks>Game time comes from the engine; this exists so those features can be tested with a fixed clock.</remarks>
public interface ILocalClock
{
    /// <summary>The current local date and time.</summary>
    DateTime Now { get; }
}
