using System.Diagnostics;

namespace Net.Bench;

/// <summary>
/// Many load clients pumped by a few worker threads; each worker owns its clients and their
/// histogram, and ticks in each pass the clients its pump says have something to do.
/// </summary>
internal sealed class ClientSwarm : IDisposable
{
    private readonly List<LoadClient>[] _parts;
    private readonly LatencyHistogram[] _histograms;
    private readonly LatencyHistogram[] _passes;
    private readonly IClientPump[] _pumps;
    private readonly Thread[] _threads;
    private readonly int[] _clearRequested;
    private volatile bool _running = true;
    private volatile Action<LoadClient>? _pending;

    public ClientSwarm(int port, int count, int workers)
    {
        _parts = Enumerable.Range(0, workers).Select(_ => new List<LoadClient>()).ToArray();
        _histograms = Enumerable.Range(0, workers).Select(_ => new LatencyHistogram()).ToArray();
        _passes = Enumerable.Range(0, workers).Select(_ => new LatencyHistogram()).ToArray();
        _clearRequested = new int[workers];
        Clients = new LoadClient[count];
        for (var i = 0; i < count; i++)
        {
            var worker = i % workers;
            Clients[i] = new LoadClient(port, _histograms[worker]);
            _parts[worker].Add(Clients[i]);
        }
        // Where the kernel can say which sockets are readable, a worker sleeps until one is or a client falls due.
        _pumps = _parts.Select(p => OperatingSystem.IsLinux() ? new ReadinessPump(p) : (IClientPump)new SpinningPump(p)).ToArray();
        _threads = Enumerable.Range(0, workers).Select(w => new Thread(() => Work(w)) { IsBackground = true, Name = $"swarm {w}" }).ToArray();
    }

    public LoadClient[] Clients { get; }

    /// <summary>Starts the workers; requests made before this are serviced from now on.</summary>
    public void Start()
    {
        foreach (var t in _threads) t.Start();
    }

    /// <summary>Runs <paramref name="request"/> for each client on its own worker thread, and waits until <paramref name="done"/> holds for all.</summary>
    public void Do(Action<LoadClient> request, Func<LoadClient, bool> done, double seconds = 60)
    {
        _pending = request;
        var clock = Stopwatch.StartNew();
        while (!Clients.All(done))
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"Only {Clients.Count(done)} of {Clients.Length} clients got there.");
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Once the clients have sent as whole clients for a moment, has each speak on its socket
    /// itself (<see cref="LoadClient.TakeOverSocket"/>) where the bench asks for it.
    /// </summary>
    public void TakeOverSockets()
    {
        if (!LoadClient.SpeakOnSockets) return;
        Thread.Sleep(TimeSpan.FromMilliseconds(200));
        Do(c => c.TakeOverSocket(), c => c.Raw is not null);
    }

    /// <summary>Empties every histogram (at the start of a measuring window).</summary>
    public void ClearHistograms()
    {
        for (var w = 0; w < _clearRequested.Length; w++) Volatile.Write(ref _clearRequested[w], 1);
        while (Enumerable.Range(0, _clearRequested.Length).Any(w => Volatile.Read(ref _clearRequested[w]) == 1)) Thread.Sleep(1);
    }

    /// <summary>All deliveries recorded since the last clear.</summary>
    public LatencyHistogram Merged()
    {
        var merged = new LatencyHistogram();
        foreach (var h in _histograms) lock (h) merged.Merge(h);
        return merged;
    }

    /// <summary>
    /// How long the workers' passes over their clients took since the last clear (the servicing,
    /// not the wait before it). A datagram that arrives during a pass waits in its socket until the
    /// pass ends before it is read and its delay written down: the part of a measured delay that
    /// is the generator's own, not the server's.
    /// </summary>
    public LatencyHistogram MergedPasses()
    {
        var merged = new LatencyHistogram();
        foreach (var h in _histograms) lock (h) merged.Merge(_passes[Array.IndexOf(_histograms, h)]);
        return merged;
    }

    private void Work(int worker)
    {
        var pump = _pumps[worker];
        Action<LoadClient>? done = null;
        var start = Stopwatch.GetTimestamp();
        while (_running)
        {
            pump.Wait(start);
            start = Stopwatch.GetTimestamp();
            var request = _pending;
            if (request is not null && request != done)
            {
                foreach (var c in _parts[worker]) request(c);
                pump.AllDue();
                done = request;
            }
            lock (_histograms[worker])
            {
                if (Volatile.Read(ref _clearRequested[worker]) == 1)
                {
                    _histograms[worker].Clear();
                    _passes[worker].Clear();
                    Volatile.Write(ref _clearRequested[worker], 0);
                }
                pump.Pass();
                _passes[worker].AddSince(start);
            }
        }
    }

    public void Dispose()
    {
        _running = false;
        foreach (var t in _threads) t.Join(2000);
        foreach (var p in _pumps) p.Dispose();
        foreach (var c in Clients) c.Client.Dispose();
    }
}
