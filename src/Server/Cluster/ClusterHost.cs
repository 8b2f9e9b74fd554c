using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Net.Protocol;
using Net.Server;

namespace Server.Cluster;

/// <summary>Runs this process's Orleans silo and gives the region directory its grain factory.</summary>
public static class ClusterHost
{
    /// <summary>The cluster and service id every process (and the status query) uses.</summary>
    public const string ClusterId = "citydrift";

    /// <summary>Starts a silo for <paramref name="cluster"/>: membership in Redis, or at the primary process for development clustering.</summary>
    public static async Task<IHost> StartAsync(ClusterSettings cluster)
    {
        var advertised = IPAddress.Parse(cluster.AdvertisedAddress);
        var primary = cluster.Primary is { } p && ServiceEndpoint.TryParse(p, out _) is { } endpoint
            ? new IPEndPoint(IPAddress.Parse(endpoint.Host), endpoint.Port)
            : new IPEndPoint(advertised, cluster.SiloPort);
        var host = Host.CreateDefaultBuilder()
            .UseOrleans(silo =>
            {
                if (cluster.Redis is { } redis) silo.UseRedisClustering(redis);
                else silo.UseDevelopmentClustering(primary);
                // A lost process is declared dead within a few seconds, so the grains it held start on a survivor soon.
                silo.Configure<Orleans.Configuration.ClusterMembershipOptions>(o =>
                {
                    o.ProbeTimeout = TimeSpan.FromSeconds(1);
                    o.NumMissedProbesLimit = 2;
                    o.NumVotesForDeathDeclaration = 1;
                    o.TableRefreshTimeout = TimeSpan.FromSeconds(2);
                });
                silo.Configure<Orleans.Configuration.SiloMessagingOptions>(o => o.ResponseTimeout = TimeSpan.FromSeconds(5));
                silo.ConfigureEndpoints(advertised, cluster.SiloPort, cluster.GatewayPort, listenOnAnyHostAddress: cluster.ListenOnAnyAddress);
                silo.Configure<Orleans.Configuration.ClusterOptions>(o => (o.ClusterId, o.ServiceId) = (ClusterId, ClusterId));
            })
            .ConfigureLogging(logging => logging.SetMinimumLevel(LogLevel.Warning))
            .Build();
        await host.StartAsync();
        return host;
    }

    /// <summary>The grain factory of a started silo.</summary>
    public static IGrainFactory Grains(IHost host) => host.Services.GetRequiredService<IGrainFactory>();
}
