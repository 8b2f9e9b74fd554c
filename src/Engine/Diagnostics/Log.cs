namespace Engine;

/// <summary>The engine's log: information, warnings and errors, to the console, a file, and memory for tests.</summary>
/// <remarks>Thread-safe: network and audio threads may log too.</remarks>
public sealed class Log : IDisposable
{
    private const int MaxKeptEntries = 20_000;
    private readonly List<LogEntry> _entries = new();
    private readonly object _gate = new();
    private readonly bool _toConsole;
    private StreamWriter? _file;

    public Log(bool toConsole = false, string? filePath = null)
    {
        _toConsole = toConsole;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only home must not stop the game; the console still gets every line.
            Console.Error.WriteLine($"[log] cannot open {filePath}: {e.Message}");
        }
    }

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public event Action<LogEntry>? MessageLogged;

    /// <summary>A copy of the lines logged so far (the most recent ones when there were very many).</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception with its stack trace at error level, naming where it came from.</summary>
    public void Exception(Exception e, object? context = null) =>
        Write(LogLevel.Error, context is null ? e.ToString() : $"{e.GetType().Name} in {context}: {e}");

    /// <summary>True when a line with exactly this text and level was logged.</summary>
    public bool Contains(LogLevel level, string message)
    {
        lock (_gate)
            foreach (var e in _entries)
                if (e.Level == level && e.Message == message) return true;
        return false;
    }

    /// <summary>How many lines with exactly this text were logged.</summary>
    public int Count(string message)
    {
        int n = 0;
        lock (_gate)
            foreach (var e in _entries)
                if (e.Message == message) n++;
        return n;
    }

    public void Clear() { lock (_gate) _entries.Clear(); }

    private void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (_gate)
        {
            if (_entries.Count >= MaxKeptEntries) _entries.RemoveRange(0, MaxKeptEntries / 4);
            _entries.Add(entry);
            var line = $"{Tag(level)} {LogText.Escape(message)}";
            if (_toConsole) (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line);
            _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
        }
        MessageLogged?.Invoke(entry);
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Info => "[info]",
        LogLevel.Warning => "[warn]",
        _ => "[error]",
    };

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
