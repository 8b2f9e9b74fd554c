namespace Engine.Desktop;

/// <summary>
/// Starts desktop helper programs (browser opener, notification tools). Every argument reaches the
/// program as one argv entry: no shell ever sees them, so text from anywhere cannot become a command.
/// </summary>
public interface IProcessRunner
{
    /// <summary>Runs <paramref name="program"/> and waits for it, at most <paramref name="timeout"/>.</summary>
    ProcessResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout);

    /// <summary>Starts <paramref name="program"/> without waiting for it; false when it could not start.</summary>
    bool Start(string program, IReadOnlyList<string> arguments);
}
