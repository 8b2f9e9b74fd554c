using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Testing.Cluster;

/// <summary>
/// One dedicated server (src/Server, built beside the caller) in a process of its own, in one
/// region of a cluster whose membership Redis keeps. <see cref="Kill"/> ends it as a crash does.
/// </summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly TaskCompletionSource<int> _port = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(Process process, int siloPort, int gatewayPort)
    {
        _process = process;
        SiloPort = siloPort;
        GatewayPort = gatewayPort;
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.ErrorDataReceived += (_, e) => Take(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Its UDP game port.</summary>
    public int Port { get; private set; }

    /// <summary>Its silo port; starting again on the same one is how a process rejoins after a crash.</summary>
    public int SiloPort { get; }

    /// <summary>Its gateway port.</summary>
    public int GatewayPort { get; }

    /// <summary>What it printed so far.</summary>
    public IEnumerable<string> Lines => _lines;

    /// <summary>
    /// Starts a server in <paramref name="region"/> with membership in <paramref name="redis"/>
    /// and waits until it listens. Silo and gateway ports are free ones unless given.
    /// </summary>
    public static ServerProcess Start(string redis, string region, int peerTimeoutMs = 3000, int? siloPort = null, int? gatewayPort = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Server.dll");
        var silo = siloPort ?? FreePorts.Tcp();
        var gateway = gatewayPort ?? FreePorts.Tcp();
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var arg in new[] { dll, "--port", "0", "--bind", "127.0.0.1", "--regions", region, "--cluster-redis", redis,
                     "--silo-port", $"{silo}", "--gateway-port", $"{gateway}", "--status-interval", "0", "--timeout", $"{peerTimeoutMs}" })
            info.ArgumentList.Add(arg);
        var server = new ServerProcess(Process.Start(info)!, silo, gateway);
        if (!server._port.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            server.Dispose();
            throw new InvalidOperationException("The server did not start listening within 60 s:\n" + string.Join("\n", server._lines));
        }
        server.Port = server._port.Task.Result;
        return server;
    }

    /// <summary>Ends the process at once, with no goodbye to anybody (SIGKILL).</summary>
    public void Kill()
    {
        if (_process.HasExited) return;
        _process.Kill();
        _process.WaitForExit(10_000);
    }

    private void Take(string? line)
    {
        if (line is null) return;
        _lines.Enqueue(line);
        if (Listening().Match(line) is { Success: true } m) _port.TrySetResult(int.Parse(m.Groups[1].Value));
    }

    [GeneratedRegex(@"listening on [0-9.]+:(\d+)")]
    private static partial Regex Listening();

    /// <inheritdoc />
    public void Dispose()
    {
        try
        {
            Kill();
        }
        finally
        {
            _process.Dispose();
        }
    }
}
