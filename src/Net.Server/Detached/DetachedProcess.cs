using System.Diagnostics;
using System.ComponentModel;

namespace Net.Server;

/// <summary>
/// Starts a program that lives on its own: in a session of its own (so neither the caller's
/// death nor its terminal's hang-up ends it), reading nothing and writing to a log file (so it
/// never holds the caller's pipes open; a test or script that waits for the caller's output to
/// end is not kept waiting by it).
/// </summary>
public static class DetachedProcess
{
    // The program and its arguments travel as positional parameters, never inside the script,
    // so no path or argument can change what the shell runs.
    private const string Script = "log=\"$1\"; shift; exec setsid -f \"$@\" </dev/null >>\"$log\" 2>&1";

    /// <summary>Starts <paramref name="program"/> with <paramref name="arguments"/>, its output appended to
    /// <paramref name="logFile"/>; returns null, or why it could not be started.</summary>
    public static string? TryStart(string program, IReadOnlyList<string> arguments, string logFile)
    {
        try
        {
            logFile = Path.GetFullPath(logFile);
            Directory.CreateDirectory(Path.GetDirectoryName(logFile)!);
            var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
            foreach (var argument in (string[])["-c", Script, "sh", logFile, program, .. arguments]) start.ArgumentList.Add(argument);
            using var shell = Process.Start(start);
            if (shell is null) return "the shell did not start";
            // setsid -f hands the program over to a session of its own and returns at once.
            shell.WaitForExit(5000);
            return shell.HasExited && shell.ExitCode != 0 ? $"setsid ended with code {shell.ExitCode}" : null;
        }
        catch (Exception e) when (e is Win32Exception or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
