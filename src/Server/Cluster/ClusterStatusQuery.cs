using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Server.Cluster;

/// <summary>
/// The answer to --status: joins the cluster through Redis as a client (serving nothing), and
/// prints the players and rooms of every region and of each process serving it.
/// </summary>
public static class ClusterStatusQuery
{
    /// <summary>The status lines, one per region that some process serves.</summary>
    public static async Task<IReadOnlyList<string>> RunAsync(string redis)
    {
        using var host = Host.CreateDefaultBuilder()
            .UseOrleansClient(client =>
            {
                client.UseRedisClustering(redis);
                client.Configure<Orleans.Configuration.ClusterOptions>(o => (o.ClusterId, o.ServiceId) = (ClusterHost.ClusterId, ClusterHost.ClusterId));
            })
            .ConfigureLogging(logging => logging.SetMinimumLevel(LogLevel.Error))
            .Build();
        await host.StartAsync();
        var grains = host.Services.GetRequiredService<IClusterClient>();
        var status = new List<ProcessStatus>();
        foreach (var region in Net.Protocol.Regions.All)
            foreach (var process in await grains.GetGrain<IRegionRoomsGrain>(region).Current())
                status.Add(new ProcessStatus(region, process.Endpoint, process.Players, process.RoomCount, IsThisProcess: false));
        await host.StopAsync();
        return ClusterRoomDirectory.StatusLines(status).ToList();
    }
}
