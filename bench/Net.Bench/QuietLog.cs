using Net.Server;

namespace Net.Bench;

/// <summary>Keeps thousands of join lines off the console; warnings still show, since they mean the run is not clean.</summary>
internal sealed class QuietLog : IServerLog
{
    private int _warnings;

    public void Info(string line) { }

    public void Warning(string line)
    {
        if (Interlocked.Increment(ref _warnings) <= 5) Console.Error.WriteLine($"server warning: {line}");
    }
}
