/*
 * Launches helper programs as child processes and turns a failed launch into a return value
 * instead of an exception. Run blocks its caller until exit or timeout and captures output, while
 * Start returns at once; both build their launch settings in CreateStartInfo.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>Runs helper programs directly (no shell), with arguments passed one by one.</summary>
public sealed class SystemProcessRunner : IProcessRunner
{
    public static SystemProcessRunner Instance { get; } = new();

    public ProcessResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var info = CreateStartInfo(program, arguments);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        try
        {
            using var process = Process.Start(info);
            if (process is null)
                return ProcessResult.NotStarted;
            // Read both pipes asynchronously so a chatty helper cannot block on a full pipe.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                // Started stays true but the code is -1, so Succeeded is false and partial output
                // is dropped.
                return new ProcessResult(true, -1, "");
            }
            process.WaitForExit();
            return new ProcessResult(true, process.ExitCode, output.Result);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            // A missing or non-executable program raises Win32Exception, which callers see as
            // Started false.
            return ProcessResult.NotStarted;
        }
    }

    public bool Start(string program, IReadOnlyList<string> arguments)
    {
        try
        {
            // Disposing releases only this handle; the helper keeps running, with its output not
            // redirected.
            using var process = Process.Start(CreateStartInfo(program, arguments));
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    private static ProcessStartInfo CreateStartInfo(string program, IReadOnlyList<string> arguments)
    {
        // Redirecting streams in Run requires UseShellExecute to be false.
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        // ArgumentList keeps spaces and quotes inside one argument, with no manual escaping.
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        return info;
    }
}
