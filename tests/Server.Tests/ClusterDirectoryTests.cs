/*
 * Runs two game servers that serve different regions and share one region directory through a
 * silo. It checks that each region is listed with the server that runs it, that a client asking
 * the wrong server ends up on the right one, and that a client with no fixed region is offered all
 * three. Servers start before their directories, since port 0 becomes a real port only then.
 */
using Net.Server;
using Testing.Cluster;
using Testing.Online;
using Server.Cluster;

namespace Server.Tests;

public class ClusterDirectoryTests
{
    [Fact]
    public async Task Processes_share_the_region_directory_and_a_client_is_sent_to_the_process_of_its_region()
    {
        using var silo = await ClusterHost.StartAsync(new ClusterSettings { SiloPort = FreePorts.Tcp(), GatewayPort = FreePorts.Tcp(), ListenOnAnyAddress = false });
        var log = new RecordingServerLog();
        await using var directoryA = new ClusterRegionDirectory(ClusterHost.Grains(silo), "127.0.0.1", log);
        await using var directoryB = new ClusterRegionDirectory(ClusterHost.Grains(silo), "127.0.0.1", log);
        using var a = new GameServer(Settings("asia", "eu"), log, directoryA);
        using var b = new GameServer(Settings("us"), log, directoryB);
        a.Start();
        b.Start();
        await directoryA.StartAsync(a);
        await directoryB.StartAsync(b);
        // Directory A started before B had announced its region; renewing once more brings "us"
        // into A's list, which the assertions below read.
        await directoryA.RenewAsync();

        Assert.Equal(["asia", "eu", "us"], directoryA.Regions.Select(r => r.Code));
        Assert.Equal(b.Port, directoryA.Regions.Single(r => r.Code == "us").Port);

        using var service = new TestService();
        var (client, seen) = service.NewClient(region: "us");
        // The client wants "us" but calls on server A, which does not serve it.
        client.Settings.Port = a.Port;
        client.ConnectUsingSettings();
        service.RunUntil(() => client.IsConnectedAndReady);
        Assert.Equal("us", client.CloudRegion);
        // B holds the one player and A none, so the redirected client has left nothing behind on
        // A.
        Assert.Equal((0, 1), (a.GetStatus().Players, b.GetStatus().Players));

        var (chooser, chooserSeen) = service.NewClient(region: null);
        chooser.Settings.Port = b.Port;
        chooser.ConnectUsingSettings();
        service.RunUntil(() => chooser.IsConnectedAndReady);
        Assert.Equal(["asia", "eu", "us"], chooserSeen.Regions.Select(r => r.Code));
        // Which region the client picks is left open; it only has to be one of those offered.
        Assert.Contains(chooser.CloudRegion, new[] { "asia", "eu", "us" });
    }

    private static ServerSettings Settings(params string[] regions) =>
        new() { Port = 0, BindAddress = "127.0.0.1", Regions = regions, StatusIntervalSeconds = 0 };
}
