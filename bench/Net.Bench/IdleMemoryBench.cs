namespace Net.Bench;

/// <summary>Server memory per connected, idle client: resident and managed growth divided by the number of clients.</summary>
/// <remarks>
/// A first wave of clients is connected before the "before" reading, so that what the server pays once (code
/// compiled on the first connection, pools, the garbage collector's first growth) is not spread over the
/// clients measured: the figure is what one more idle connection costs.
/// </remarks>
internal static class IdleMemoryBench
{
    private const int WarmUpClients = 200;

    public static (double ResidentBytes, double ManagedBytes) Run(int clients)
    {
        using var server = ChildServer.Start();
        using var warmUp = Connect(server.Port, WarmUpClients);
        var (residentBefore, managedBefore) = server.Memory();
        using var swarm = Connect(server.Port, clients);
        var (residentAfter, managedAfter) = server.Memory();
        return ((residentAfter - residentBefore) / (double)clients, (managedAfter - managedBefore) / (double)clients);
    }

    private static ClientSwarm Connect(int port, int clients)
    {
        var swarm = new ClientSwarm(port, clients, workers: 4);
        swarm.Start();
        swarm.Do(c => c.Client.ConnectUsingSettings(), c => c.Client.IsConnectedAndReady);
        Thread.Sleep(500);
        return swarm;
    }
}
