/*
 * Runs two game servers side by side, each with its own room directory on one shared silo, so that
 * they act as two processes of a region. A client of the second server first joins a room on the
 * first by random join, which fills it. Another client of the second server then tries the same
 * room by name and is refused. Recorders attached late check that each player sees a single join
 * or failure and not the move between servers.
 */
using Net.Client;
using Net.Protocol;
using Net.Server;
using Server.Cluster;
using Testing.Cluster;
using Testing.Online;

namespace Server.Tests.Cluster;

/// <summary>Two processes of one region in this test's own silo: what a client is told when its join goes to the other process.</summary>
public class RoomRedirectTests
{
    [Fact]
    public async Task A_random_join_finds_a_room_of_the_other_process_and_a_refused_redirected_join_lands_in_the_new_lobby()
    {
        using var silo = await ClusterHost.StartAsync(new ClusterSettings { SiloPort = FreePorts.Tcp(), GatewayPort = FreePorts.Tcp(), ListenOnAnyAddress = false });
        var log = new RecordingServerLog();
        await using var roomsA = new ClusterRoomDirectory(ClusterHost.Grains(silo), "127.0.0.1", log);
        await using var roomsB = new ClusterRoomDirectory(ClusterHost.Grains(silo), "127.0.0.1", log);
        using var a = new GameServer(Settings(), log, claims: roomsA);
        using var b = new GameServer(Settings(), log, claims: roomsB);
        a.Start();
        b.Start();
        // The servers ask for port 0 and get a real port when started, so each directory is
        // started after its server.
        await roomsA.StartAsync(a);
        await roomsB.StartAsync(b);
        using var clients = new ClusterClients("eu", () => string.Join("\n", log.Infos.Concat(log.Warnings)));

        var (host, _) = clients.Connect(a.Port, "host");
        clients.WaitUntil(() => host.IsConnectedAndReady);
        Assert.True(host.CreateRoom("Tiny", new RoomOptions { MaxPlayers = 2 }));
        clients.WaitUntil(() => host.InRoom);
        var (seeker, seekerLobby) = clients.InLobby(b.Port, "seeker");
        // The room lives on the other server, so wait until its listing has reached this one
        // before asking for a random join.
        clients.WaitUntil(() => seekerLobby.Names.Contains("Tiny"));
        // Added only once the client is in the lobby, so the list of events holds nothing from
        // connecting.
        var seekerSeen = new Recorder();
        seeker.AddCallbackTarget(seekerSeen);

        Assert.True(seeker.JoinRandomRoom());
        clients.WaitUntil(() => seeker.InRoom);
        Assert.Equal("Tiny", seeker.CurrentRoom!.Name);
        Assert.Equal(["JoinedRoom"], seekerSeen.Events);

        // Full now: the other process's listing still lets a join through to the room's process, which refuses it.
        var (late, lateLobby) = clients.InLobby(b.Port, "late");
        // Waiting for the count of 2 makes sure this server's listing already shows the room as
        // full when the join is made.
        clients.WaitUntil(() => lateLobby["Tiny"]?.PlayerCount == 2);
        var lateSeen = new Recorder();
        late.AddCallbackTarget(lateSeen);
        Assert.True(late.JoinRoom("Tiny"));
        // Both conditions are needed: the failure must be reported, and the client must be back in
        // a lobby after it.
        clients.WaitUntil(() => late.InLobby && lateSeen.Saw("JoinRoomFailed"));
        Assert.Equal((short)ReturnCode.RoomFull, lateSeen.Failure!.Value.Code);
        Assert.DoesNotContain(lateSeen.Events, e => e.StartsWith("Disconnected") || e == "JoinedRoom");
        // The lobby the client landed in must fill its room list too.
        clients.WaitUntil(() => lateLobby.Names.Contains("Tiny"));
    }

    private static ServerSettings Settings() =>
        new() { Port = 0, BindAddress = "127.0.0.1", Regions = ["eu"], StatusIntervalSeconds = 0 };
}
