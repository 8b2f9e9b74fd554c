using System.Diagnostics;

namespace Net.Bench;

/// <summary>
/// Rooms of 20 clients, each sending a 64-byte pose at 20 Hz and a buffered call per second,
/// against the server in its own process: the delivery delay percentiles and the server's CPU use.
/// </summary>
internal static class LoadBench
{
    public const int RoomSize = 20;

    public sealed record Result(int Clients, double P50Ms, double P99Ms, double ServerCores, long Deliveries, double SentPerClientSecond, double ReceivedPerClientSecond)
    {
        /// <summary>Microseconds of server CPU per client-second.</summary>
        public double ServerUsPerClientSecond => ServerCores * 1e6 / Clients;
    }

    public static Result Run(int clients, double warmSeconds, double measureSeconds)
    {
        using var server = ChildServer.Start();
        using var swarm = new ClientSwarm(server.Port, clients, workers: Math.Clamp(Environment.ProcessorCount / 2, 2, 8));
        swarm.Start();
        swarm.Do(c => c.Client.ConnectUsingSettings(), c => c.Client.IsConnectedAndReady);
        var index = swarm.Clients.Select((c, i) => (c, i)).ToDictionary(p => p.c, p => p.i);
        string RoomOf(LoadClient c) => $"load {index[c] / RoomSize}";
        swarm.Do(c => { if (index[c] % RoomSize == 0) c.Client.CreateRoom(RoomOf(c)); }, c => index[c] % RoomSize != 0 || c.Client.InRoom);
        swarm.Do(c => { if (index[c] % RoomSize != 0) c.Client.JoinRoom(RoomOf(c)); }, c => c.Client.InRoom);

        var random = new Random(1);
        foreach (var c in swarm.Clients) c.Stagger(random);
        swarm.Do(c => c.Sending = true, c => c.Sending);
        Thread.Sleep(TimeSpan.FromSeconds(warmSeconds));

        swarm.ClearHistograms();
        var cpuBefore = server.CpuTime;
        var trafficBefore = server.Traffic();
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(measureSeconds));
        var cores = (server.CpuTime - cpuBefore).TotalSeconds / clock.Elapsed.TotalSeconds;
        var trafficAfter = server.Traffic();
        var clientSeconds = clients * clock.Elapsed.TotalSeconds;
        var histogram = swarm.Merged();
        return new Result(clients, histogram.Percentile(0.5), histogram.Percentile(0.99), cores, histogram.Count,
            (trafficAfter.Sent - trafficBefore.Sent) / clientSeconds, (trafficAfter.Received - trafficBefore.Received) / clientSeconds);
    }
}
