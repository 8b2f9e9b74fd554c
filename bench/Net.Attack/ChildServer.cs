using System.Diagnostics;
using Net.Server;

namespace Net.Attack;

/// <summary>
/// The server under attack, in a child process with a capped heap (as a modest host would run
/// it), logging to its standard output, which is counted here: a log that an attacker can grow is
/// an attack of its own. It answers "status" and "gc" on standard input.
/// </summary>
internal sealed class ChildServer : IDisposable
{
    private readonly Process _process;
    private readonly BlockingQueueOfLines _replies = new();
    private long _logBytes;
    private long _logLines;
    private long _unstampedLines;

    private ChildServer(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => OnLine(e.Data);
        _process.BeginOutputReadLine();
        var ready = _replies.Take(30) ?? throw new InvalidOperationException("The server process did not start.");
        Port = int.Parse(ready.Split(' ')[1]);
    }

    public int Port { get; }

    /// <summary>Bytes the server has logged so far.</summary>
    public long LogBytes => Interlocked.Read(ref _logBytes);

    /// <summary>Log lines that do not begin with the log's own time stamp (forged or broken lines).</summary>
    public long UnstampedLines => Interlocked.Read(ref _unstampedLines);

    /// <summary>Lines of the log that contain <paramref name="text"/>, from the last ones kept.</summary>
    public int LinesContaining(string text)
    {
        lock (_recent) return _recent.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    private readonly Queue<string> _recent = new();

    public bool IsUp => !_process.HasExited;

    /// <summary>The server's resident memory now, in bytes, read from the system.</summary>
    public long Resident()
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        }
        catch (IOException) { }
        return 0;
    }

    /// <summary>Players and rooms the server holds now, or (-1, -1) when it does not answer.</summary>
    public (int Players, int Rooms) Status()
    {
        if (!Ask("status", out var reply)) return (-1, -1);
        var parts = reply.Split(' ');
        return (int.Parse(parts[1]), int.Parse(parts[2]));
    }

    /// <summary>Asks the server to collect its garbage and give memory back, as it would by itself when idle.</summary>
    public void Collect() => Ask("gc", out _);

    public static ChildServer Start()
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!, "--serve")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        info.Environment["DOTNET_GCHeapHardLimit"] = "0x30000000";
        return new ChildServer(Process.Start(info)!);
    }

    /// <summary>Serving mode: the server with its default limits on a free loopback port until standard input closes.</summary>
    public static int Serve()
    {
        using var server = new GameServer(new ServerSettings { Port = 0, BindAddress = "127.0.0.1", StatusIntervalSeconds = 0 });
        server.Start();
        Console.WriteLine($"@ready {server.Port}");
        while (Console.ReadLine() is { } command)
        {
            if (command == "status")
            {
                var status = server.GetStatus();
                Console.WriteLine($"@status {status.Regions.Sum(r => r.Players)} {status.Regions.Sum(r => r.Rooms)}");
            }
            else if (command == "gc")
            {
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                Console.WriteLine("@gc");
            }
        }
        return 0;
    }

    private bool Ask(string command, out string reply)
    {
        reply = "";
        if (!IsUp) return false;
        _process.StandardInput.WriteLine(command);
        reply = _replies.Take(15) ?? "";
        return reply.Length > 0;
    }

    private void OnLine(string? line)
    {
        if (line is null) return;
        if (line.StartsWith('@'))
        {
            _replies.Add(line);
            return;
        }
        Interlocked.Add(ref _logBytes, line.Length + 1);
        Interlocked.Increment(ref _logLines);
        if (!(line.Length > 13 && char.IsAsciiDigit(line[0]) && line[2] == ':' && line[8] == '.' && line[12] == ' ')) Interlocked.Increment(ref _unstampedLines);
        lock (_recent)
        {
            _recent.Enqueue(line);
            if (_recent.Count > 5000) _recent.Dequeue();
        }
    }

    public void Dispose()
    {
        try
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(5000)) _process.Kill();
        }
        catch (InvalidOperationException) { }
        finally
        {
            _process.Dispose();
        }
    }

    /// <summary>Replies from the child, handed from its output reader to the asking thread.</summary>
    private sealed class BlockingQueueOfLines
    {
        private readonly System.Collections.Concurrent.BlockingCollection<string> _lines = new();

        public void Add(string line) => _lines.Add(line);

        public string? Take(int seconds) => _lines.TryTake(out var line, TimeSpan.FromSeconds(seconds)) ? line : null;
    }
}
