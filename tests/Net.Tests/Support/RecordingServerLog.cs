using System.Collections.Concurrent;
using Net.Server;

namespace Net.Tests.Support;

/// <summary>Keeps the server's log lines so tests can check that refusals are logged.</summary>
internal sealed class RecordingServerLog : IServerLog
{
    public ConcurrentQueue<string> Warnings { get; } = new();
    public ConcurrentQueue<string> Infos { get; } = new();

    public void Info(string line) => Infos.Enqueue(line);

    public void Warning(string line) => Warnings.Enqueue(line);
}
