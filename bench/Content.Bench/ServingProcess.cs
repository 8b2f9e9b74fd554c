/*
 * Starts this executable again as a content server and owns it until disposal. The two sides talk
 * over redirected pipes: the child announces its port on output and runs until its input closes.
 */
using System.Diagnostics;

namespace Content.Bench;

/// <summary>This program again, serving the content on a free port, so its memory is measured apart from the load.</summary>
internal sealed class ServingProcess : IDisposable
{
    private readonly Process _process;

    private ServingProcess(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }
    public int Pid => _process.Id;

    public static ServingProcess Start(string folder)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("--serve");
        info.ArgumentList.Add(folder);
        var process = Process.Start(info)!;
        // Blocks until the child prints its "port N" line; null means it exited without one.
        var line = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the content server did not start");
        return new ServingProcess(process, int.Parse(line["port ".Length..]));
    }

    public void Dispose()
    {
        // Ends the child's ReadLine so it can exit by itself; it is killed after five seconds.
        _process.StandardInput.Close();
        if (!_process.WaitForExit(5000)) _process.Kill();
        _process.Dispose();
    }
}
