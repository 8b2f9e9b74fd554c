namespace Net.Server;

/// <summary>Writes server log lines to standard output with a UTC time stamp.</summary>
public sealed class ConsoleServerLog : IServerLog
{
    private readonly object _gate = new();

    /// <inheritdoc />
    public void Info(string line) => Write("info", line);

    /// <inheritdoc />
    public void Warning(string line) => Write("warn", line);

    private void Write(string level, string line)
    {
        lock (_gate) Console.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} [{level}] {line}");
    }
}
