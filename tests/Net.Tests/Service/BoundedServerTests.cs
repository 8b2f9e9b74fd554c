/*
 * Pushes a server past limits that each test sets low, then checks that the offender is cut off or
 * refused while the others carry on. Ordinary players are clients made by TestService; RawPeer
 * takes their place where a test needs operations built by hand, such as a flag sent as text.
 * RunUntil moves the service along until a condition holds, so each step waits for the visible
 * effect of the one before. Actor numbers follow the order of joining: a room's creator is 1 and
 * the next player 2, which the checks on Sender and "Left:2" rely on.
 */
using Net.Client;
using Net.Protocol;
using Net.Server;
using Testing.Online;

namespace Net.Tests.Service;

/// <summary>What one client can make the server keep, and what it costs the others.</summary>
public class BoundedServerTests
{
    private const int ChatView = 1;
    private static readonly Handshake Good = new("citydrift", "1.0", "eu", "Mallory");

    [Fact]
    public void A_flood_of_big_buffered_calls_stops_at_the_byte_bound_and_the_room_goes_on()
    {
        // The flood is 20 calls of 8 × 1024 characters, 160 × 1024 in all, against 64 × 1024 bytes
        // for one actor. The room's bound is higher, so one actor at its own bound still leaves
        // room for the honest player's call.
        using var service = new TestService(new ServerLimits { MaxCachedBytesPerActor = 64 * 1024, MaxCachedBytesPerRoom = 96 * 1024 });
        var (flooder, _) = service.InRoom("R", create: true);
        var (honest, _) = service.InRoom("R");
        var honestObjects = new RecordingObjects();
        honest.ObjectHandler = honestObjects;
        var chunk = new string('x', 8 * 1024);
        for (var i = 0; i < 20; i++) flooder.SendRpc(ChatView, "UpdateChatLog", RpcTarget.OthersBuffered, [chunk]);
        // At most 8 chunks fit (8 × 8192 = 65536), so at least 12 of the 20 calls are over the
        // bound; waiting for 10 warnings leaves some slack.
        service.RunUntil(() => service.ClientWarnings.Count(w => w.Contains("CacheLimit")) >= 10);
        honest.SendRpc(ChatView, "UpdateChatLog", RpcTarget.AllBuffered, ["still here"]);

        var (late, _) = service.Connected();
        var lateObjects = new RecordingObjects();
        late.ObjectHandler = lateObjects;
        late.JoinRoom("R");
        // The honest call was buffered after the flood, so once the late joiner has it, the
        // flooder's kept calls can be counted.
        service.RunUntil(() => lateObjects.Calls.Any(c => (string)c.Args[0]! == "still here"));
        var fromFlooder = lateObjects.Calls.Count(c => c.Sender == 1);
        Assert.InRange(fromFlooder * chunk.Length, 1, 64 * 1024);
        // The honest player was in the room during the flood and must have seen at least as many
        // calls as were kept for later joiners.
        Assert.True(honestObjects.Calls.Count >= fromFlooder);
    }

    [Fact]
    public void A_malformed_property_change_drops_its_sender_and_leaves_the_room_as_it_was()
    {
        using var service = new TestService();
        var (host, seen) = service.InRoom("R", create: true);
        host.SetRoomProperties(new PropertyTable { ["Track"] = "Docks" });
        // Waits for the one legitimate change, so that the Single check at the end proves that no
        // second one was announced.
        service.RunUntil(() => seen.RoomChanges.Count == 1);
        using var raw = new RawPeer(service, Good);
        service.RunUntil(() => raw.Connected);
        raw.Send(new OperationRequest(OperationCode.JoinRoom, new Parameters { [ParameterCode.RoomName] = "R" }));
        service.RunUntil(() => host.PlayerList.Count == 2);

        // A valid property travels with an open flag of the wrong type. A server that applied the
        // parts one by one before checking them all would leave "Hijacked" behind.
        raw.Send(new OperationRequest(OperationCode.SetProperties, new Parameters
        {
            [ParameterCode.Properties] = new PropertyTable { ["Track"] = "Hijacked" }, [ParameterCode.IsOpen] = "yes",
        }));
        service.RunUntil(() => raw.Disconnected && seen.Saw("Left:2"));
        // A late joiner gets the properties from the server, so this reads the server's state and
        // not the host's copy.
        var (late, _) = service.InRoom("R");
        Assert.Equal("Docks", late.CurrentRoom!.CustomProperties["Track"]);
        Assert.Single(seen.RoomChanges);
    }

    [Fact]
    public void A_log_that_fails_costs_lines_and_nothing_else()
    {
        using var service = new TestService(configure: s => s, log: new FailingLog());
        var (host, _) = service.InRoom("R", "Host", create: true);
        var (guest, _) = service.InRoom("R", "Guest");
        Assert.Equal(2, guest.PlayerList.Count);
        guest.LeaveRoom();
        host.LeaveRoom();
        // Waits for both effects of leaving: the empty room is closed, and the two clients are
        // ready for new operations.
        service.RunUntil(() => service.OpenRooms == 0 && host.IsConnectedAndReady && guest.IsConnectedAndReady);
        var (next, _) = service.InRoom("S", create: true);
        Assert.Equal(1, service.OpenRooms);
        Assert.True(next.InRoom);
    }

    /// <summary>A log whose every write throws, as one whose output pipe has closed.</summary>
    private sealed class FailingLog : IServerLog
    {
        public void Info(string line) => throw new IOException("Broken pipe");

        public void Warning(string line) => throw new IOException("Broken pipe");
    }

    [Fact]
    public void A_client_that_reads_nothing_is_dropped_once_its_queue_stays_over_the_bound()
    {
        // The queue may stay over 64 × 1024 bytes for 200 ms. The peer timeout of 60 s is far
        // longer, so silence alone does not explain the drop.
        using var service = new TestService(new ServerLimits { MaxOutgoingBytesPerClient = 64 * 1024, SlowConsumerGraceMs = 200 }, peerTimeoutMs: 60_000);
        var (host, seen) = service.InRoom("R", create: true);
        // With a manual transport this client does network work only when Service is called, which
        // is why the two waits below call it inside their conditions.
        var dead = new NetworkClient(manualTransport: true);
        dead.Settings.Server = "127.0.0.1";
        dead.Settings.Port = service.Server.Port;
        dead.Settings.FixedRegion = "eu";
        service.Track(dead);
        dead.ConnectUsingSettings();
        service.RunUntil(() => { dead.Service(); return dead.IsConnectedAndReady; });
        dead.JoinRoom("R");
        service.RunUntil(() => { dead.Service(); return dead.InRoom; });

        // From here on the dead client never runs its transport again: it acknowledges nothing.
        var chunk = new string('y', 8 * 1024);
        // Up to 100 chunks, 800 × 1024 characters, is many times the bound. A tick after each one
        // lets the grace period run, and the loop ends as soon as the host sees player 2 leave.
        for (var i = 0; i < 100 && !seen.Saw("Left:2"); i++)
        {
            host.SendRpc(ChatView, "UpdateChatLog", RpcTarget.Others, [chunk]);
            service.RunTicks(1);
        }
        service.RunUntil(() => seen.Saw("Left:2"));
        // The warning tells this drop, made for bytes left waiting, from a timeout.
        Assert.Contains(service.Log.Warnings, w => w.Contains("dropped") && w.Contains("wait"));
        Assert.True(host.InRoom);
    }

    [Fact]
    public void Repeated_lobby_joins_see_every_change_of_the_room_list()
    {
        using var service = new TestService();
        var (watcher, seen) = service.Connected();
        var (a, _) = service.InRoom("A", create: true);
        watcher.JoinLobby();
        service.RunUntil(() => seen.RoomLists.Count == 1);
        Assert.Equal(["A"], seen.RoomLists[^1].Select(r => r.Name));

        var (b, _) = service.InRoom("B", create: true);
        a.CurrentRoom!.SetVisible(false);
        // One list came on joining; two more are awaited after B opens and A is hidden.
        service.RunUntil(() => seen.RoomLists.Count >= 3);
        watcher.LeaveLobby();
        service.RunUntil(() => seen.Saw("LeftLobby"));
        var before = seen.RoomLists.Count;
        watcher.JoinLobby();
        // Lists from the first visit are still in seen, so the condition needs a newer one. It
        // must also have entries, none of them marked as removed.
        service.RunUntil(() => seen.RoomLists.Count > before && seen.RoomLists[^1].Count > 0 && seen.RoomLists[^1].All(r => !r.RemovedFromList));
        // Room A is still open but hidden, so it must be missing from the list.
        Assert.Equal(["B"], seen.RoomLists[^1].Select(r => r.Name));
        Assert.True(b.InRoom);
    }

    [Fact]
    public void Friends_are_found_under_their_current_name_only_while_connected()
    {
        using var service = new TestService(new ServerLimits { MaxFriendsPerRequest = 3 });
        var (asker, seen) = service.Connected("Asker");
        var (friend, _) = service.InRoom("R", "Old", create: true);
        friend.NickName = "New";
        var answered = false;
        friend.PingAnswered += () => answered = true;
        // The ping follows the rename on the same connection, so its answer shows that the server
        // has already handled the new name.
        friend.Ping();
        service.RunUntil(() => answered);
        var (gone, _) = service.Connected("Gone");
        gone.Disconnect();
        // Two players remain, the asker and the friend, so "Gone" is no longer connected when the
        // names are looked up.
        service.RunUntil(() => service.ConnectedPlayers == 2);

        asker.FindFriends("Old", "New", "Gone");
        service.RunUntil(() => seen.Saw("FriendList"));
        // Answers keep the order of the question. "Old" finds nobody although the friend joined
        // under it, and only the name found online has a room.
        Assert.Equal([("Old", false, ""), ("New", true, "R"), ("Gone", false, "")], seen.Friends.Select(f => (f.NickName, f.IsOnline, f.Room)));

        asker.FindFriends("a", "b", "c", "d");
        service.RunUntil(() => service.Log.Infos.Any(l => l.Contains("4 names exceed the limit of 3")));
    }

    [Fact]
    public void A_reconnect_does_not_bring_a_fresh_operation_allowance()
    {
        // Ten pings stay well under the 100 a second for one connection, so the address limit of 1
        // is what refuses them. The high refusal bound keeps up to 29 refused pings from ending a
        // connection.
        using var service = new TestService(new ServerLimits { MaxOperationsPerSecond = 100, MaxOperationsPerSecondPerAddress = 1, MaxRefusedOperations = 1000 });
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var ok = new List<int>();
        for (var connection = 0; connection < 3; connection++)
        {
            using var raw = new RawPeer(service, Good);
            service.RunUntil(() => raw.Connected);
            for (var i = 0; i < 10; i++) raw.Send(new OperationRequest(OperationCode.Ping, new Parameters()));
            // The service's own pings that lock its ticks come after these ten.
            service.RunUntil(() => raw.Received.Count >= 10);
            ok.Add(raw.Received.OfType<OperationResponse>().Take(10).Count(r => r.ReturnCode == ReturnCode.Ok));
        }
        // One a second for the address, whichever connection asks; a fresh allowance per connection would have served all 30.
        var allowed = 2 + (int)clock.Elapsed.TotalSeconds;
        // The allowance is 2 plus the whole seconds elapsed, so 3.4 s permits 5. The cap of 29
        // keeps the check meaningful on a slow machine, where the sum could otherwise reach all
        // 30.
        Assert.True(ok.Sum() >= 1 && ok.Sum() <= Math.Min(allowed, 29), $"{ok.Sum()} served in {clock.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>
    /// Each case has a valid room name and one bad value, so the creation is refused for that value
    /// alone.
    /// </summary>
    public static TheoryData<string, Parameters> BadCreates() => new()
    {
        { "player properties over the limit", new Parameters { [ParameterCode.RoomName] = "R", [ParameterCode.PlayerProperties] = new PropertyTable { ["big"] = new string('p', 5000) } } },
        { "nickname too long", new Parameters { [ParameterCode.RoomName] = "R", [ParameterCode.Nickname] = new string('n', 500) } },
        { "nickname not text", new Parameters { [ParameterCode.RoomName] = "R", [ParameterCode.Nickname] = 7 } },
        { "listed key not text", new Parameters { [ParameterCode.RoomName] = "R", [ParameterCode.LobbyListedKeys] = new object?[] { 1 } } },
        { "too many listed keys", new Parameters { [ParameterCode.RoomName] = "R", [ParameterCode.LobbyListedKeys] = Enumerable.Range(0, 100).Select(i => (object?)$"k{i}").ToArray() } },
        { "open flag not a flag", new Parameters { [ParameterCode.RoomName] = "R", [ParameterCode.IsOpen] = "yes" } },
    };

    [Theory]
    [MemberData(nameof(BadCreates))]
    public void A_refused_room_creation_leaves_no_room_behind(string kind, Parameters create)
    {
        using var service = new TestService();
        // Each attempt uses a new peer, because a refusal may end the connection; the wait accepts
        // either a disconnect or a response.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            using var raw = new RawPeer(service, Good);
            service.RunUntil(() => raw.Connected);
            raw.Send(new OperationRequest(OperationCode.CreateRoom, create));
            service.RunUntil(() => raw.Disconnected || raw.Received.OfType<OperationResponse>().Any());
        }
        Assert.True(service.OpenRooms == 0, $"{kind}: {service.OpenRooms} rooms left");
        // The name must still be free: a room left over from the attempts would stand in the way
        // of creating "R" again.
        var (host, _) = service.InRoom("R", create: true);
        Assert.True(host.InRoom);
    }
}
