using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Testing.Cluster;

/// <summary>
/// A throw-away redis-server on a free loopback port, keeping nothing on disk, for the cluster's
/// membership. <see cref="TryStart"/> says why when it cannot run (not installed), so a caller
/// can skip with that reason.
/// </summary>
public sealed class LocalRedis : IDisposable
{
    private readonly Process _process;

    private LocalRedis(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    /// <summary>The port it listens on.</summary>
    public int Port { get; }

    /// <summary>"127.0.0.1:PORT", as the servers take it.</summary>
    public string Address => $"127.0.0.1:{Port}";

    /// <summary>A started Redis, or null with the reason it could not be started.</summary>
    public static (LocalRedis? Redis, string? Why) TryStart()
    {
        var port = FreePorts.Tcp();
        var info = new ProcessStartInfo("redis-server", $"--port {port} --bind 127.0.0.1 --save \"\" --appendonly no")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        Process process;
        // Redis says when it is ready on its output; the wait below wakes on that line (or on its exit).
        var ready = new ManualResetEventSlim();
        try
        {
            process = new Process { StartInfo = info, EnableRaisingEvents = true };
            process.OutputDataReceived += (_, e) => { if (e.Data?.Contains("Ready to accept connections", StringComparison.Ordinal) == true) ready.Set(); };
            process.Exited += (_, _) => ready.Set();
            process.Start();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (null, $"redis-server cannot be started ({e.Message}); scripts/setup.sh installs it");
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (process.HasExited) return (null, $"redis-server stopped at once (exit {process.ExitCode})");
            if (Answers(port)) return (new LocalRedis(process, port), null);
            ready.Wait(TimeSpan.FromMilliseconds(200));
        }
        process.Kill();
        return (null, "redis-server did not answer within 10 s");
    }

    private static bool Answers(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, port);
            using var stream = client.GetStream();
            stream.Write("PING\r\n"u8);
            var buffer = new byte[16];
            return stream.Read(buffer) > 0 && buffer[0] == (byte)'+';
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit(5000);
        }
        finally
        {
            _process.Dispose();
        }
    }
}
