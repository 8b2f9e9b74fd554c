namespace Net.Bench;

/// <summary>Server memory per connected, idle client: resident and managed growth divided by the number of clients.</summary>
internal static class IdleMemoryBench
{
    public static (double ResidentBytes, double ManagedBytes) Run(int clients)
    {
        using var server = ChildServer.Start();
        var (residentBefore, managedBefore) = server.Memory();
        using var swarm = new ClientSwarm(server.Port, clients, workers: 4);
        swarm.Start();
        swarm.Do(c => c.Client.ConnectUsingSettings(), c => c.Client.IsConnectedAndReady);
        Thread.Sleep(500);
        var (residentAfter, managedAfter) = server.Memory();
        return ((residentAfter - residentBefore) / (double)clients, (managedAfter - managedBefore) / (double)clients);
    }
}
