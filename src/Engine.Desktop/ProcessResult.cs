namespace Engine.Desktop;

/// <summary>How a finished helper program ended.</summary>
/// <param name="Started">False when the program could not be started at all (not installed, no permission).</param>
public readonly record struct ProcessResult(bool Started, int ExitCode, string StandardOutput)
{
    public bool Succeeded => Started && ExitCode == 0;

    public static ProcessResult NotStarted { get; } = new(false, -1, "");
}
