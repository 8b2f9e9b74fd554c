using Net.Server;

namespace Sync.Bench;

/// <summary>Keeps the server's join lines off the console; warnings still show, since they mean the run is not clean.</summary>
internal sealed class QuietLog : IServerLog
{
    public void Info(string line) { }

    public void Warning(string line) => Console.Error.WriteLine($"server warning: {line}");
}
