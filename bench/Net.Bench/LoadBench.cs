using System.Diagnostics;

namespace Net.Bench;

/// <summary>
/// Rooms of 20 clients, each sending a 64-byte pose at 20 Hz and a buffered call per second,
/// against the server in its own process: the delivery delay percentiles and the server's CPU use.
/// </summary>
internal static class LoadBench
{
    public const int RoomSize = 20;

    /// <summary>Seconds between the collections before the window and its start, for what they held up to drain.</summary>
    private const double DrainSeconds = 1;

    public sealed record Result(int Clients, double P50Ms, double P99Ms, double ServerCores, long Deliveries, double SentPerClientSecond, double ReceivedPerClientSecond,
        double GeneratorCores, double GeneratorPassP99Ms, int GeneratorCollections, double GeneratorPausedMs, double LockContentionsPerSecond, string ServerThreads,
        long ServerCollections, double ServerPausedMs, string? ServerAllocations, double WindowSeconds, double CallP99Ms)
    {
        /// <summary>
        /// Deliveries against what the load owes in the window (each client's poses and calls to
        /// the 19 others): a load whose traffic did not get through must not pass on its delays.
        /// </summary>
        public double DeliveredShare => Deliveries / (Clients * (RoomSize - 1.0) * (LoadClient.PosesPerSecond + 1) * WindowSeconds);

        /// <summary>Whether the load met the goal: p99 under 20 ms with (nearly) everything delivered.</summary>
        public bool Met => P99Ms < 20 && DeliveredShare > 0.95;

        /// <summary>
        /// Whether the generator's own passes over its clients took long enough to show in the
        /// delays: a datagram waits up to a pass in its socket, so past a quarter of the 20 ms
        /// budget a failed step says more about the generator than about the server.
        /// </summary>
        public bool GeneratorBound => GeneratorPassP99Ms > 5;

        /// <summary>Microseconds of server CPU per client-second.</summary>
        public double ServerUsPerClientSecond => ServerCores * 1e6 / Clients;
    }

    /// <summary>
    /// Threads that pump the load clients. Each services only clients with something to do, but
    /// busy ones still take cores from the server on a shared machine. Clients that speak on their
    /// sockets are pumped by threads that never sleep (see <see cref="ReadinessPump.NeverSleeps"/>),
    /// each a whole core: two fifths of the cores kept their passes under a millisecond at 8,000
    /// clients. Whole clients cost more and sleep between passes: two thirds of the cores, as past
    /// five thousand of them their passes grew long enough to show in the delays they measure.
    /// </summary>
    public static int GeneratorThreads
    {
        get => _generatorThreads ?? (LoadClient.SpeakOnSockets
            ? Math.Clamp(Environment.ProcessorCount * 2 / 5, 2, 8)
            : Math.Clamp(Environment.ProcessorCount * 2 / 3, 2, 12));
        set => _generatorThreads = value;
    }

    private static int? _generatorThreads;

    public static Result Run(int clients, double warmSeconds, double measureSeconds)
    {
        using var server = ChildServer.Start();
        using var swarm = new ClientSwarm(server.Port, clients, GeneratorThreads);
        swarm.Start();
        swarm.Do(c => c.Client.ConnectUsingSettings(), c => c.Client.IsConnectedAndReady);
        var index = swarm.Clients.Select((c, i) => (c, i)).ToDictionary(p => p.c, p => p.i);
        string RoomOf(LoadClient c) => $"load {index[c] / RoomSize}";
        swarm.Do(c => { if (index[c] % RoomSize == 0) c.Client.CreateRoom(RoomOf(c)); }, c => index[c] % RoomSize != 0 || c.Client.InRoom);
        swarm.Do(c => { if (index[c] % RoomSize != 0) c.Client.JoinRoom(RoomOf(c)); }, c => c.Client.InRoom);

        var random = new Random(1);
        foreach (var c in swarm.Clients) c.Stagger(random);
        swarm.Do(c => c.Sending = true, c => c.Sending);
        swarm.TakeOverSockets();
        Thread.Sleep(TimeSpan.FromSeconds(warmSeconds));

        // Both processes collect once before the window (the generator in holding its collections
        // off, for the window, the drain and a second beyond it, in which the histograms are read),
        // and the count starts a drain later: each collection stops its side for tens of
        // milliseconds, and the burst after the generator's overflowed the server's sockets at
        // 10,000 clients, so that calls lost in it and sent again 100 ms on counted in the window.
        var held = GeneratorGc.HoldCollections(clients, measureSeconds + DrainSeconds + 1);
        server.Settle();
        Thread.Sleep(TimeSpan.FromSeconds(DrainSeconds));
        swarm.ClearHistograms();
        var cpuBefore = server.CpuTime;
        var threadsBefore = ThreadTimes.Of(server.ProcessId);
        using var self = Process.GetCurrentProcess();
        var generatorBefore = self.TotalProcessorTime;
        var collectionsBefore = GC.CollectionCount(0);
        var pausedBefore = GC.GetTotalPauseDuration();
        var trafficBefore = server.Traffic();
        if (ChildServer.SampleAllocations) server.Allocations();
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(measureSeconds));
        var cores = (server.CpuTime - cpuBefore).TotalSeconds / clock.Elapsed.TotalSeconds;
        var threads = ThreadTimes.Describe(threadsBefore, ThreadTimes.Of(server.ProcessId), clock.Elapsed.TotalSeconds);
        self.Refresh();
        var generatorCores = (self.TotalProcessorTime - generatorBefore).TotalSeconds / clock.Elapsed.TotalSeconds;
        var collections = GC.CollectionCount(0) - collectionsBefore;
        var paused = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
        if (held) GeneratorGc.ReleaseCollections();
        var trafficAfter = server.Traffic();
        var allocations = ChildServer.SampleAllocations ? server.Allocations() : null;
        var clientSeconds = clients * clock.Elapsed.TotalSeconds;
        var histogram = swarm.Merged();
        return new Result(clients, histogram.Percentile(0.5), histogram.Percentile(0.99), cores, histogram.Count,
            (trafficAfter.Sent - trafficBefore.Sent) / clientSeconds, (trafficAfter.Received - trafficBefore.Received) / clientSeconds,
            generatorCores, swarm.MergedPasses().Percentile(0.99), collections, paused,
            (trafficAfter.LockContentions - trafficBefore.LockContentions) / clock.Elapsed.TotalSeconds, threads,
            trafficAfter.Collections - trafficBefore.Collections, trafficAfter.PausedMs - trafficBefore.PausedMs, allocations, clock.Elapsed.TotalSeconds, histogram.Calls.Percentile(0.99));
    }
}
