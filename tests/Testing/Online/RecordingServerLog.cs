using System.Collections.Concurrent;
using Net.Server;

namespace Testing.Online;

/// <summary>Keeps the server's log lines so tests can check that refusals are logged, and wait for a line.</summary>
public sealed class RecordingServerLog : IServerLog
{
    private readonly object _gate = new();
    private readonly ManualResetEventSlim _logged = new(false);

    public ConcurrentQueue<string> Warnings { get; } = new();
    public ConcurrentQueue<string> Infos { get; } = new();

    /// <summary>Set at each line until <see cref="ResetLineSignal"/>.</summary>
    public WaitHandle LineSignal => _logged.WaitHandle;

    public void ResetLineSignal() => _logged.Reset();

    public void Info(string line) => Add(Infos, line);

    public void Warning(string line) => Add(Warnings, line);

    /// <summary>
    /// Blocks until a line matching <paramref name="match"/> is logged, for what the server does on
    /// its own clock (a peer timing out); false when <paramref name="timeout"/> passes first.
    /// </summary>
    public bool WaitFor(Func<string, bool> match, TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (!Infos.Concat(Warnings).Any(match))
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left))) return Infos.Concat(Warnings).Any(match);
            }
            return true;
        }
    }

    private void Add(ConcurrentQueue<string> lines, string line)
    {
        lock (_gate)
        {
            lines.Enqueue(line);
            Monitor.PulseAll(_gate);
            _logged.Set();
        }
    }
}
