using System.Diagnostics;
using System.Runtime.InteropServices;
using Net.Protocol;

namespace Net.Server;

/// <summary>
/// The built-in service as a process of its own, started by the first game of this machine
/// and outliving it: it serves on loopback while players use it and ends by itself once
/// nobody has for a while (see <see cref="IdleShutdown"/>), so no window has to stay open for
/// the others and no forgotten process stays behind.
/// </summary>
public static class DetachedService
{
    /// <summary>
    /// Serves on loopback at <paramref name="port"/> until idle or SIGTERM/SIGINT; returns the
    /// process's exit code (1 when the port is taken: another service already serves it).
    /// </summary>
    public static int Run(IServerLog log, int port = ServiceEndpoint.DefaultPort, double checkSeconds = 1)
    {
        using var server = new GameServer(new ServerSettings { Port = port, BindAddress = "127.0.0.1", StatusIntervalSeconds = 0 }, log);
        try
        {
            server.Start();
        }
        catch (InvalidOperationException e)
        {
            log.Warning($"built-in service: not started, port {port} is taken ({e.Message}); another service answers there");
            return 1;
        }
        log.Info($"built-in service: listening on 127.0.0.1:{server.Port}, process {Environment.ProcessId}");

        using var stop = new ManualResetEventSlim();
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.Set(); });
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.Set(); });
        var clock = Stopwatch.StartNew();
        var idle = new IdleShutdown(0);
        string? reason = null;
        while (reason is null)
            reason = stop.Wait(TimeSpan.FromSeconds(checkSeconds))
                ? "asked to stop"
                : idle.Check(clock.Elapsed.TotalSeconds, server.GetStatus().Players);
        log.Info($"built-in service: stopping: {reason}");
        server.Stop();
        return 0;
    }

    /// <summary>
    /// Makes sure a service answers on loopback at <paramref name="port"/>: when none does,
    /// starts <paramref name="program"/> detached (its output to <paramref name="logFile"/>) and
    /// waits up to <paramref name="waitSeconds"/> until it answers. Blocks; call it off the main thread.
    /// </summary>
    public static BuiltInServiceStart EnsureRunning(string program, IReadOnlyList<string> arguments, string logFile, int port = ServiceEndpoint.DefaultPort, double waitSeconds = 8)
    {
        if (EmbeddedService.Answers(port)) return new BuiltInServiceStart(BuiltInServiceOutcome.AlreadyRunning, null);
        if (DetachedProcess.TryStart(program, arguments, logFile) is { } error) return new BuiltInServiceStart(BuiltInServiceOutcome.Failed, error);
        var waited = Stopwatch.StartNew();
        // A fresh runtime takes a second or so to start; the probe itself paces the loop.
        while (waited.Elapsed.TotalSeconds < waitSeconds)
            if (EmbeddedService.Answers(port, 200)) return new BuiltInServiceStart(BuiltInServiceOutcome.Started, null);
        return new BuiltInServiceStart(BuiltInServiceOutcome.Failed, $"the started service did not answer within {waitSeconds:0} s (see {logFile})");
    }
}
