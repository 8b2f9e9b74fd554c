namespace Engine;

/// <summary>A monotonic clock in seconds: the world's game time, the real clock of the network, or a test's manual one.</summary>
public interface IClock
{
    /// <summary>Seconds since some fixed start; never goes back. May be read from any thread.</summary>
    double Now { get; }
}
