using System.Diagnostics;
using Net.Protocol;

namespace Net.Bench;

/// <summary>
/// 1,000 clients in 50 rooms for a long stretch (10 minutes unless told otherwise), each sending
/// poses at 20 Hz and a reliable call a second to its room: every call sent must arrive at each
/// of the other 19, and the server's memory must end where it started.
/// </summary>
internal static class SoakBench
{
    public sealed record Result(long CallsSent, long CallsExpected, long CallsReceived, long ResidentStart, long ResidentEnd,
        long ManagedStart, long ManagedEnd, double P50Ms, double P99Ms, long Deliveries);

    public static Result Run(int clients, double seconds)
    {
        using var server = ChildServer.Start();
        using var swarm = new ClientSwarm(server.Port, clients, workers: Math.Clamp(Environment.ProcessorCount / 2, 2, 8));
        swarm.Start();
        swarm.Do(c => c.Client.ConnectUsingSettings(), c => c.Client.IsConnectedAndReady, 120);
        var index = swarm.Clients.Select((c, i) => (c, i)).ToDictionary(p => p.c, p => p.i);
        string RoomOf(LoadClient c) => $"soak {index[c] / LoadBench.RoomSize}";
        swarm.Do(c => { if (index[c] % LoadBench.RoomSize == 0) c.Client.CreateRoom(RoomOf(c)); }, c => index[c] % LoadBench.RoomSize != 0 || c.Client.InRoom, 120);
        swarm.Do(c => { if (index[c] % LoadBench.RoomSize != 0) c.Client.JoinRoom(RoomOf(c)); }, c => c.Client.InRoom, 120);
        var (residentStart, managedStart) = server.Memory();

        var random = new Random(2);
        foreach (var c in swarm.Clients)
        {
            c.Stagger(random);
            c.CallTarget = RpcTarget.Others;
        }
        swarm.ClearHistograms();
        swarm.Do(c => c.Sending = true, c => c.Sending);
        swarm.TakeOverSockets();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        swarm.Do(c => c.Sending = false, c => !c.Sending);

        // Every call sent is owed to each other member of its room; wait until they are all in (or 30 s pass).
        long Expected() => swarm.Clients.Sum(c => Interlocked.Read(ref c.CallsSent) * (c.Client.CurrentRoom?.PlayerCount - 1 ?? 0));
        long Received() => swarm.Clients.Sum(c => Interlocked.Read(ref c.CallsReceived));
        var drain = Stopwatch.StartNew();
        while (Received() < Expected() && drain.Elapsed.TotalSeconds < 30) Thread.Sleep(100);
        var histogram = swarm.Merged();
        var (residentEnd, managedEnd) = server.Memory();
        return new Result(swarm.Clients.Sum(c => c.CallsSent), Expected(), Received(), residentStart, residentEnd, managedStart, managedEnd,
            histogram.Percentile(0.5), histogram.Percentile(0.99), histogram.Count);
    }
}
