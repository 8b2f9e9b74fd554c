namespace Game;

/// <summary>
/// The host's way to bring the built-in service of this machine back when it went away. Only
/// a host that uses the built-in service provides one; with a named server there is nothing
/// the game could start.
/// </summary>
public interface IBuiltInServiceStarter
{
    /// <summary>Starts the built-in service unless one answers; completes (off the main thread) with whether one answers now.</summary>
    Task<bool> EnsureRunningAsync();
}
