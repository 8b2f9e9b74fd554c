using Net.Client;
using Net.Protocol;
using Testing.Online;
using Testing.Cluster;

namespace Server.Tests.Cluster;

/// <summary>
/// Three server processes on loopback serving one region, with membership in a Redis of their
/// own: one lobby over all of them, rooms wherever they run, and the loss of any process (the
/// first one included) costing only its own rooms.
/// </summary>
public class RegionOverProcessesTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly string[] Names = Enumerable.Range(0, 30).Select(i => $"room-{i}").ToArray();

    [SkippableFact]
    public void Rooms_of_one_region_spread_over_three_processes_and_survive_the_loss_of_the_first()
    {
        var (redis, why) = LocalRedis.TryStart();
        Skip.If(redis is null, why);
        using var _ = redis;
        var servers = new List<ServerProcess>();
        try
        {
            for (var i = 0; i < 3; i++) servers.Add(ServerProcess.Start(redis!.Address, "eu"));
            string Logs() => string.Join("\n", servers.Select((s, i) => $"--- process {i}:\n" + string.Join("\n", s.Lines.TakeLast(60))));
            using var clients = new ClusterClients("eu", Logs);
            var watchers = servers.Select((s, i) => clients.InLobby(s.Port, $"watcher{i}")).ToList();

            // 30 rooms made through the three processes in turn are listed in every lobby.
            var makers = Names.Select((_, i) => clients.Connect(servers[i % 3].Port, $"maker{i}")).ToList();
            clients.WaitUntil(() => makers.All(m => m.Client.IsConnectedAndReady));
            for (var i = 0; i < Names.Length; i++) Assert.True(makers[i].Client.CreateRoom(Names[i]));
            clients.WaitUntil(() => makers.All(m => m.Client.InRoom));
            var listed = clients.WaitUntil(() => watchers.All(w => Names.All(w.Lobby.Names.Contains)));
            output.WriteLine($"30 rooms listed by every lobby in {listed.TotalMilliseconds:F0} ms");
            Assert.True(listed < TimeSpan.FromSeconds(1), $"The lobbies listed every room {listed.TotalMilliseconds:F0} ms after the last was made.");
            Assert.All(makers, m => Assert.Equal(["Connected", "ConnectedToMaster", "CreatedRoom", "JoinedRoom"], m.Recorder.Events));
            var hosts = makers.Select(m => servers.FindIndex(s => s.Port == m.Client.Transport.Server!.Port)).ToList();
            Assert.True(Enumerable.Range(0, 3).All(hosts.Contains), "Rooms per process: " + string.Join(", ", Enumerable.Range(0, 3).Select(p => hosts.Count(h => h == p))));

            // A name in use on one process is in use on all; two processes asked for one new name at once make one room.
            var clashers = servers.Select((s, i) => clients.Connect(s.Port, $"clasher{i}")).ToList();
            clients.WaitUntil(() => clashers.All(c => c.Client.IsConnectedAndReady));
            foreach (var (client, _) in clashers) Assert.True(client.CreateRoom("room-0"));
            clients.WaitUntil(() => clashers.All(c => c.Recorder.Saw("CreateRoomFailed")));
            Assert.All(clashers, c => Assert.Equal((short)ReturnCode.RoomNameTaken, c.Recorder.Failure!.Value.Code));
            foreach (var (client, _) in clashers) Assert.True(client.CreateRoom("contested"));
            clients.WaitUntil(() => clashers.All(c => c.Client.InRoom || c.Recorder.Events.Count(e => e == "CreateRoomFailed") == 2));
            Assert.Single(clashers, c => c.Client.InRoom);

            // Joining a room another process runs: the client follows the redirect by itself, as one
            // join, keeping its nickname and properties.
            var hostedBySecond = hosts.IndexOf(1);
            var (joiner, joinerSeen) = clients.Connect(servers[2].Port, "joiner");
            clients.WaitUntil(() => joiner.IsConnectedAndReady);
            joiner.SetPlayerProperties(new PropertyTable { ["car"] = "rally" });
            Assert.True(joiner.JoinRoom(Names[hostedBySecond]));
            clients.WaitUntil(() => joiner.InRoom);
            Assert.Equal(["Connected", "ConnectedToMaster", "JoinedRoom"], joinerSeen.Events);
            var (host, hostSeen) = makers[hostedBySecond];
            clients.WaitUntil(() => host.PlayerList.Any(p => p.NickName == "joiner" && Equals(p.CustomProperties.GetValueOrDefault("car"), "rally")));
            Assert.Equal(2, joiner.PlayerList.Count);

            // kill -9 of the first process: its rooms leave every other lobby within 5 s, the others stay.
            var lost = Names.Where((_, i) => hosts[i] == 0).ToHashSet();
            var lostMakers = makers.Where((_, i) => lost.Contains(Names[i])).ToList();
            servers[0].Kill();
            var dropped = clients.WaitUntil(() => watchers.Skip(1).All(w => !w.Lobby.Names.Any(lost.Contains)));
            output.WriteLine($"the lost process's {lost.Count} rooms left the lobbies in {dropped.TotalMilliseconds:F0} ms");
            Assert.True(dropped < TimeSpan.FromSeconds(5), $"The lost process's rooms left the lobbies {dropped.TotalMilliseconds:F0} ms after it was killed.");
            Assert.All(watchers.Skip(1), w => Assert.All(Names.Except(lost), name => Assert.Contains(name, w.Lobby.Names)));

            // Players in the other processes' rooms notice nothing: their calls keep flowing both ways.
            host.SetRoomProperties(ClusterClients.Mark(1));
            clients.WaitUntil(() => joinerSeen.RoomChanges.Any(c => Equals(c.GetValueOrDefault("mark"), 1)));
            joiner.SetRoomProperties(ClusterClients.Mark(2));
            clients.WaitUntil(() => hostSeen.RoomChanges.Any(c => Equals(c.GetValueOrDefault("mark"), 2)));
            Assert.True(host.InRoom && joiner.InRoom);
            Assert.DoesNotContain(hostSeen.Events.Concat(joinerSeen.Events), e => e.StartsWith("Disconnected") || e.StartsWith("Left:"));

            // The lost process's clients are told why, and can make their room again on a survivor.
            clients.WaitUntil(() => lostMakers.All(m => m.Recorder.Cause is not null), 20);
            Assert.All(lostMakers, m => Assert.NotEqual(DisconnectCause.None, m.Recorder.Cause));
            var (again, againSeen) = lostMakers[0];
            var againName = Names[makers.IndexOf(lostMakers[0])];
            again.Settings.Port = servers[1].Port;
            Assert.True(again.ConnectUsingSettings());
            clients.WaitUntil(() => again.IsConnectedAndReady);
            Assert.True(again.CreateRoom(againName));
            clients.WaitUntil(() => again.InRoom);
            clients.WaitUntil(() => watchers.Skip(1).All(w => w.Lobby.Names.Contains(againName)));

            // Started again on its old ports, the process rejoins: its lobby lists the region, its rooms reach the others.
            var first = servers[0];
            servers[0] = ServerProcess.Start(redis!.Address, "eu", siloPort: first.SiloPort, gatewayPort: first.GatewayPort);
            first.Dispose();
            var (_, rejoined) = clients.InLobby(servers[0].Port, "watcher-again");
            var standing = watchers[1].Lobby.Names.ToList();
            Assert.Contains(againName, standing);
            clients.WaitUntil(() => standing.All(rejoined.Names.Contains), 30);
            var (late, _) = clients.Connect(servers[0].Port, "late");
            clients.WaitUntil(() => late.IsConnectedAndReady);
            Assert.True(late.CreateRoom("after-restart"));
            clients.WaitUntil(() => late.InRoom);
            clients.WaitUntil(() => watchers.Skip(1).All(w => w.Lobby.Names.Contains("after-restart")), 30);
        }
        finally
        {
            foreach (var server in servers) server.Dispose();
        }
    }
}
