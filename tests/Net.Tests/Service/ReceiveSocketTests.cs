using System.Net;
using System.Net.Sockets;
using Net.Client;
using Net.Protocol;
using Net.Server;
using Net.Server.Sockets;
using Testing.Online;

namespace Net.Tests.Service;

/// <summary>Several sockets receiving on one port: every client stays one player, served, on whichever socket it landed.</summary>
public class ReceiveSocketTests
{
    private const int ChatView = 1;

    [Fact]
    public void Players_on_different_sockets_with_the_same_peer_number_stay_apart_and_served()
    {
        using var service = new TestService(configure: s => s with { ReceiveSockets = 4 });
        var players = new List<(NetworkClient Client, RecordingObjects Objects)>();
        // Each socket numbers its own peers: connect until two sockets have handed out the same
        // number, and enough players that one can leave with others left to hear each other.
        while (players.Count < 4 || !SomePeerNumberOnTwoSockets(service.Server))
        {
            Assert.True(players.Count < 40, $"{players.Count} clients never shared a peer number over two sockets");
            var (client, _) = service.InRoom("R", $"P{players.Count}", create: players.Count == 0);
            var objects = new RecordingObjects();
            client.ObjectHandler = objects;
            players.Add((client, objects));
        }

        foreach (var (client, _) in players)
        {
            client.SendRpc(ChatView, "UpdateChatLog", RpcTarget.Others, [client.NickName]);
            client.SendState(client.LocalPlayer.ActorNumber * ViewIds.PerActor + 1, [(byte)client.LocalPlayer.ActorNumber]);
        }
        service.RunUntil(() => players.All(p => p.Objects.Calls.Count == players.Count - 1 && p.Objects.States.Count == players.Count - 1));
        foreach (var (client, objects) in players)
        {
            var others = players.Where(p => p.Client != client).Select(p => p.Client).ToList();
            Assert.Equal(others.Select(o => (o.LocalPlayer.ActorNumber, o.NickName)).Order(), objects.Calls.Select(c => (c.Sender, (string)c.Args[0]!)).Order());
            Assert.Equal(others.Select(o => o.LocalPlayer.ActorNumber).Order(), objects.States.Select(s => (int)s.Payload[0]).Order());
        }
        Assert.Equal(players.Count, players.Select(p => p.Client.LocalPlayer.ActorNumber).Distinct().Count());

        // One leaving takes only its own session, whatever its socket and number.
        var (leaver, _) = players[0];
        leaver.Disconnect();
        players.RemoveAt(0);
        service.RunUntil(() => service.ConnectedPlayers == players.Count);
        var (last, _) = players[^1];
        last.SendRpc(ChatView, "UpdateChatLog", RpcTarget.Others, ["still here"]);
        service.RunUntil(() => players.SkipLast(1).All(p => p.Objects.Calls.Any(c => "still here".Equals(c.Args[0]))));
        service.Settle();
        Assert.All(players, p => Assert.Equal(players.Count, p.Client.CurrentRoom!.PlayerCount));
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 1)]
    [InlineData(1, 4)]
    public void A_second_server_cannot_take_the_port_of_a_running_one(int firstSockets, int secondSockets)
    {
        using var service = new TestService(configure: s => s with { ReceiveSockets = firstSockets });
        using var second = new GameServer(new ServerSettings
        {
            Port = service.Server.Port, BindAddress = "127.0.0.1", ReceiveSockets = secondSockets, StatusIntervalSeconds = 0,
        }, new RecordingServerLog());
        Assert.Throws<InvalidOperationException>(second.Start);
        var (client, _) = service.Connected();
        Assert.True(client.IsConnectedAndReady);
    }

    [Fact]
    public void A_port_another_server_is_claiming_is_not_shared_and_can_be_had_once_let_go()
    {
        // As two games bringing back the built-in service at the same moment: the one that
        // claimed the port first is still binding its sockets when the other asks.
        var port = FreePort();
        var settings = new ServerSettings { Port = port, BindAddress = "127.0.0.1", ReceiveSockets = 3, StatusIntervalSeconds = 0 };
        using (PortClaim.TryTake(IPAddress.Loopback, port))
        {
            Assert.Null(PortClaim.TryTake(IPAddress.Loopback, port));
            using var second = new GameServer(settings, new RecordingServerLog());
            Assert.Throws<InvalidOperationException>(second.Start);
        }
        using var server = new GameServer(settings, new RecordingServerLog());
        server.Start();
        Assert.Equal(port, server.Port);
    }

    private static int FreePort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    [Fact]
    public void A_server_asking_for_any_free_port_gets_one_no_sharing_socket_holds()
    {
        // Sockets that share their ports, as other servers' do, holding a good part of the free
        // ports: a server handed one of those would split its clients with their owner. They sit
        // on a loopback address of their own: on the servers' 127.0.0.1 the kernel would let them
        // join the port of any server the tests run meanwhile, in this process or another, and
        // take a share of its clients' datagrams.
        var address = IPAddress.Parse("127.0.0.99");
        var held = new List<Socket>();
        var groups = new List<TransportGroup>();
        try
        {
            for (var i = 0; i < HeldSharingSockets; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
                socket.Bind(new IPEndPoint(address, 0));
                held.Add(socket);
            }
            var heldPorts = held.Select(s => ((IPEndPoint)s.LocalEndPoint!).Port).ToHashSet();

            for (var i = 0; i < 20; i++)
            {
                var group = new TransportGroup(new LiteNetLib.EventBasedNetListener(), new ServerSettings { ReceiveSockets = 2 });
                Assert.True(group.Start(address, 0));
                groups.Add(group);
            }

            Assert.DoesNotContain(groups, g => heldPorts.Contains(g.Port));
        }
        finally
        {
            // A transport takes a while to stop its threads: all at once.
            Parallel.ForEach(groups, g => g.Stop(false));
            foreach (var socket in held) socket.Dispose();
        }
    }

    /// <summary>About a sixth of the ports the kernel hands out: without the fix nearly every run of twenty servers meets one.</summary>
    private const int HeldSharingSockets = 5000;

    private static bool SomePeerNumberOnTwoSockets(GameServer server)
    {
        var sockets = server.PeerIdsBySocket();
        return sockets.SelectMany(ids => ids.Distinct()).GroupBy(id => id).Any(g => g.Count() > 1);
    }
}
