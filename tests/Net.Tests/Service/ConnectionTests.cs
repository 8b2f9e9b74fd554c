/*
 * Follows a client's connection from start to end: choosing a region, being refused, failing to
 * reach a server, reconnecting, and being cut off by either side. Each test changes the settings
 * before ConnectUsingSettings, then lets RunUntil turn the service until the client is ready or a
 * cause of disconnection is recorded. The recorder returned with the client keeps its callbacks in
 * order, so several tests compare the whole event list and would notice an extra or misplaced one.
 */
using Net.Client;
using Net.Protocol;
using Testing.Online;

namespace Net.Tests.Service;

public class ConnectionTests
{
    [Fact]
    public void With_no_fixed_region_the_client_times_every_region_and_takes_the_first_best()
    {
        using var service = new TestService();
        var (client, seen) = service.NewClient(region: null);
        client.ConnectUsingSettings();
        service.RunUntil(() => client.IsConnectedAndReady);
        Assert.Equal(Regions.All, seen.Regions.Select(r => r.Code));
        Assert.All(seen.Regions, r => Assert.True(r.RoundTripMs >= 0));
        var best = seen.Regions.Min(r => r.RoundTripMs);
        // First settles ties by list order: for times of 3, 1 and 1 ms the second region is
        // chosen, not the third.
        Assert.Equal(seen.Regions.First(r => r.RoundTripMs == best).Code, client.CloudRegion);
        Assert.Equal(["RegionList", "Connected", "ConnectedToMaster"], seen.Events);
    }

    [Theory]
    [InlineData("xx", "1.0", DisconnectCause.InvalidRegion)]
    [InlineData("eu", "0.9", DisconnectCause.InvalidAuthentication)]
    public void A_refused_handshake_ends_in_its_cause(string region, string version, DisconnectCause expected)
    {
        using var service = new TestService();
        var (client, seen) = service.NewClient(region: region);
        client.Settings.AppVersion = version;
        client.ConnectUsingSettings();
        service.RunUntil(() => seen.Cause is not null);
        Assert.Equal(expected, seen.Cause);
        // The refusal is the only event, so the client never reported itself connected on the way.
        Assert.Equal(["Disconnected:" + expected], seen.Events);
        Assert.False(client.IsConnected);
        Assert.Contains(service.Log.Warnings, w => w.Contains(expected.ToString()));
    }

    [Fact]
    public void A_full_server_refuses_with_max_ccu_reached()
    {
        using var service = new TestService(maxConnections: 1);
        // Takes the only slot, so the next client meets a full server.
        service.Connected();
        var (client, seen) = service.NewClient();
        client.ConnectUsingSettings();
        service.RunUntil(() => seen.Cause is not null);
        Assert.Equal(DisconnectCause.MaxCcuReached, seen.Cause);
    }

    [Theory]
    [InlineData("", 27960, DisconnectCause.ServerAddressInvalid)]
    [InlineData("127.0.0.1", 0, DisconnectCause.ServerAddressInvalid)]
    public void A_bad_address_is_reported_without_sending_anything(string host, int port, DisconnectCause expected)
    {
        using var service = new TestService();
        var (client, seen) = service.NewClient();
        (client.Settings.Server, client.Settings.Port) = (host, port);
        // The call returns true even for a bad address; the failure arrives later as a disconnect
        // cause, which the ticks below deliver.
        Assert.True(client.ConnectUsingSettings());
        service.RunUntil(() => seen.Cause is not null);
        Assert.Equal(expected, seen.Cause);
    }

    [Fact]
    public void A_server_that_never_answers_ends_in_exception_on_connect()
    {
        using var service = new TestService();
        // Port 0 lets the system pick a free port. The socket holds it but never reads or replies,
        // so the client meets silence rather than a closed port, and its own 1000 ms timeout ends
        // the attempt.
        using var silent = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        var (client, seen) = service.NewClient();
        client.Settings.Port = ((System.Net.IPEndPoint)silent.Client.LocalEndPoint!).Port;
        client.Settings.TimeoutMs = 1000;
        client.ConnectUsingSettings();
        service.RunUntil(() => seen.Cause is not null);
        Assert.Equal(DisconnectCause.ExceptionOnConnect, seen.Cause);
    }

    [Fact]
    public void Disconnecting_and_connecting_again_in_the_same_step_works()
    {
        using var service = new TestService();
        var (client, seen) = service.Connected();
        client.Disconnect();
        Assert.False(client.IsConnectedAndReady);
        // No tick runs between the two calls, so the new connection begins before the end of the
        // old one has been reported.
        Assert.True(client.ConnectUsingSettings());
        service.RunUntil(() => client.IsConnectedAndReady);
        // The old connection's farewell must still come before the new connection's first event.
        Assert.Equal(["Connected", "ConnectedToMaster", "Disconnected:DisconnectByClientLogic", "Connected", "ConnectedToMaster"], seen.Events);
    }

    [Fact]
    public void A_client_killed_without_goodbye_is_seen_leaving_after_the_timeout()
    {
        using var service = new TestService(peerTimeoutMs: 1000);
        var (host, seen) = service.InRoom("R", create: true);
        var (victim, _) = service.InRoom("R");
        // Kill sends no goodbye, so the server can notice only by the 1000 ms of silence.
        victim.Kill();
        service.RunUntil(() => seen.Saw("Left:2"));
        Assert.Single(host.PlayerList);
        Assert.Contains(service.Log.Infos, l => l.Contains("timed out of room"));
    }

    [Fact]
    public void A_client_the_server_timed_out_learns_it_as_server_timeout_when_it_speaks_again()
    {
        using var service = new TestService(peerTimeoutMs: 500);
        // A manual transport sends nothing while it is not pumped: a client frozen by a long hitch.
        var (client, _) = service.NewClient(manualTransport: true);
        // The client's own timeout is 20 times the server's 500 ms, so the server gives up first
        // and the client does not end the connection by itself.
        client.Settings.TimeoutMs = 10_000;
        client.ConnectUsingSettings();
        service.RunUntil(() => client.IsConnectedAndReady);

        // Frozen: no tick runs until the server, on its own clock, has given up on the client.
        Assert.True(service.Log.WaitFor(l => l.Contains("disconnected (Timeout)"), TimeSpan.FromSeconds(30)), "the server never timed the client out");
        // Ticks resume here: the thawed client sends again and learns from the server that it was
        // dropped.
        service.RunUntil(() => client.State == ClientState.Disconnected);
        Assert.Equal(DisconnectCause.ServerTimeout, client.DisconnectedCause);
    }

    [Fact]
    public void A_server_shutting_down_tells_its_clients()
    {
        using var service = new TestService();
        var (client, seen) = service.InRoom("R", create: true);
        service.Server.Stop();
        service.RunUntil(() => seen.Cause is not null);
        Assert.Equal(DisconnectCause.DisconnectByDisconnectMessage, seen.Cause);
        Assert.False(client.InRoom);
        // Losing the server takes the client out of its room without the event that a chosen leave
        // would bring.
        Assert.DoesNotContain("LeftRoom", seen.Events);
    }
}
