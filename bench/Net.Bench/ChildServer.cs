using System.Diagnostics;
using System.Globalization;
using Net.Server;

namespace Net.Bench;

/// <summary>
/// The server under load runs in a child process of its own, so its CPU time and memory are
/// measured apart from the thousands of load-generating clients.
/// </summary>
internal sealed class ChildServer : IDisposable
{
    private readonly Process _process;

    private ChildServer(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }

    /// <summary>The state batch interval the servers run with; the server's default when null.</summary>
    public static int? BatchIntervalMs { get; set; }

    /// <summary>The state sender threads the servers run with; the server's default when null.</summary>
    public static int? SenderThreads { get; set; }

    /// <summary>The slices of the batch interval the servers' rooms take turns in; the server's default when null.</summary>
    public static int? BatchSlices { get; set; }

    /// <summary>The receive sockets the servers run with; the server's default when null.</summary>
    public static int? ReceiveSockets { get; set; }

    /// <summary>Whether the servers sample what they allocate, for <see cref="Allocations"/>.</summary>
    public static bool SampleAllocations { get; set; }

    /// <summary>What the server allocated most since the last call, by type, when <see cref="SampleAllocations"/> is set.</summary>
    public string Allocations()
    {
        _process.StandardInput.WriteLine("allocations");
        return _process.StandardOutput.ReadLine()!["allocations ".Length..];
    }

    /// <summary>
    /// Has the server collect once, after its clients connected and before a measurement: the
    /// first collection after thousands of connections made within seconds moves all of them to
    /// the older generations, a pause of tens of milliseconds that a server whose players come and
    /// go pays a little at a time, and that would otherwise land in whichever window it falls in.
    /// </summary>
    public void Settle()
    {
        _process.StandardInput.WriteLine("settle");
        _process.StandardOutput.ReadLine();
    }

    /// <summary>The server process's id.</summary>
    public int ProcessId => _process.Id;

    /// <summary>CPU time the server process has used so far.</summary>
    public TimeSpan CpuTime
    {
        get
        {
            _process.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>Starts this program again in serving mode and waits for its port.</summary>
    public static ChildServer Start()
    {
        var batch = (BatchIntervalMs is { } ms ? $" --batch-ms {ms}" : "") + (SenderThreads is { } n ? $" --senders {n}" : "")
            + (ReceiveSockets is { } sockets ? $" --receive-sockets {sockets}" : "") + (SampleAllocations ? " --sample-allocations" : "") + (BatchSlices is { } slices ? $" --slices {slices}" : "");
        var info = new ProcessStartInfo(Environment.ProcessPath!, "--serve" + batch)
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        // The collector the dedicated server ships with: its pauses hold every pose in flight.
        info.Environment["DOTNET_gcServer"] = "1";
        // A heap (and a collector thread) per core the generator leaves it: the generator's pumps
        // never sleep, and with one per core a collection waited for the cores they hold (68 ms at
        // 7,000 clients, against none in the window with nine). A figure set outside stands.
        if (Environment.GetEnvironmentVariable("DOTNET_GCHeapCount") is null)
            info.Environment["DOTNET_GCHeapCount"] = Math.Max(2, Environment.ProcessorCount - LoadBench.GeneratorThreads).ToString("x", CultureInfo.InvariantCulture);
        var process = Process.Start(info)!;
        var ready = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The server process ended at once.");
        return new ChildServer(process, int.Parse(ready.Split(' ')[1]));
    }

    /// <summary>After a full collection in the server: its resident memory and managed heap, in bytes.</summary>
    public (long Resident, long Managed) Memory()
    {
        _process.StandardInput.WriteLine("mem");
        var parts = _process.StandardOutput.ReadLine()!.Split(' ');
        return (long.Parse(parts[1]), long.Parse(parts[2]));
    }

    /// <summary>
    /// Datagrams the server has sent and received so far, how often one of its threads had to wait
    /// for a lock, and its collections and the time they paused it: a pause holds every pose in it.
    /// </summary>
    public (long Sent, long Received, long LockContentions, long Collections, double PausedMs) Traffic()
    {
        _process.StandardInput.WriteLine("traffic");
        var parts = _process.StandardOutput.ReadLine()!.Split(' ');
        return (long.Parse(parts[1]), long.Parse(parts[2]), long.Parse(parts[3]), long.Parse(parts[4]), double.Parse(parts[5], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Serving mode: run a server on a free loopback port until standard input closes.</summary>
    public static int Serve(int? batchIntervalMs, int? senderThreads, int? receiveSockets, int? batchSlices, bool sampleAllocations)
    {
        using var server = new GameServer(new ServerSettings
        {
            StateBatchIntervalMs = batchIntervalMs ?? new ServerSettings().StateBatchIntervalMs,
            StateSenderThreads = senderThreads ?? new ServerSettings().StateSenderThreads,
            StateBatchSlices = batchSlices ?? new ServerSettings().StateBatchSlices,
            ReceiveSockets = receiveSockets ?? new ServerSettings().ReceiveSockets,
            Port = 0, BindAddress = "127.0.0.1", MaxConnections = 50_000, PeerTimeoutMs = 30_000, StatusIntervalSeconds = 0, CountTraffic = true,
            // Every load client speaks from 127.0.0.1: the per-address shares are opened to them all.
            Limits = new ServerLimits
            {
                MaxCachedEventsPerRoom = 1_000_000, MaxOperationsPerSecond = 10_000, MaxConnectionsPerAddress = 50_000,
                MaxOperationsPerSecondPerAddress = 10_000_000, MaxConnectsPerSecondPerAddress = 100_000,
                MaxCachedBytesPerRoom = 64 * 1024 * 1024, MaxCachedBytesPerActor = 64 * 1024 * 1024,
            },
        }, new QuietLog());
        server.Start();
        using var sampler = sampleAllocations ? new AllocationSampler() : null;
        Console.WriteLine($"ready {server.Port}");
        while (Console.ReadLine() is { } command)
        {
            if (command == "traffic")
            {
                var (sent, received) = server.Traffic;
                Console.WriteLine(FormattableString.Invariant($"traffic {sent} {received} {Monitor.LockContentionCount} {GC.CollectionCount(0)} {GC.GetTotalPauseDuration().TotalMilliseconds}"));
                continue;
            }
            if (command == "settle")
            {
                GC.Collect();
                Console.WriteLine("settled");
                continue;
            }
            if (command == "allocations")
            {
                Console.WriteLine($"allocations {sampler?.Top(8) ?? "not sampled"}");
                continue;
            }
            if (command != "mem") continue;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect();
            using var self = Process.GetCurrentProcess();
            Console.WriteLine($"mem {self.WorkingSet64} {GC.GetTotalMemory(false)}");
        }
        return 0;
    }

    public void Dispose()
    {
        try
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(3000)) _process.Kill();
        }
        finally
        {
            _process.Dispose();
        }
    }
}
