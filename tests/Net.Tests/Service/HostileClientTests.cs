/*
 * Runs the server against peers that break its rules: malformed or oversized packets, changes to
 * another player's data, and property, cache and rate limits overrun. Each test starts its own
 * TestService, with limits lowered where a few messages should reach them, then pumps it with
 * RunUntil until the refusal or drop shows. RawPeer sends requests and bytes directly where a test
 * needs a packet or request of its own making; the other tests go through the ordinary client.
 * Most tests end by checking that the refused act changed nothing or that other clients can still
 * play or connect.
 */
using Net.Client;
using Net.Protocol;
using Net.Server;
using Testing.Online;

namespace Net.Tests.Service;

public class HostileClientTests
{
    /// <summary>
    /// The service accepts this handshake, so whatever a test sees refused afterwards is due to
    /// what the peer sent later, not to how it connected.
    /// </summary>
    private static readonly Handshake Good = new("citydrift", "1.0", "eu", "Mallory");

    /// <summary>
    /// Pairs a packet with words that the logged reason must contain. The sizes depend on the
    /// 1024-byte message limit set by the test: 4000 bytes is over it, while the last packet has 5
    /// + 800 = 805 bytes, fits, and so has to be stopped by the separate check on the size of a
    /// state. The third gives ViewId a string value, and the fourth is an event, a kind a client
    /// may not send.
    /// </summary>
    public static TheoryData<byte[], string> BadPackets() => new()
    {
        { new byte[4000], "exceeds" },
        { new byte[] { 1, 250, 3 }, "malformed" },
        { new byte[] { 1, (byte)OperationCode.Rpc, 1, ParameterCode.ViewId, (byte)ValueTag.String, 1, 65 }, "malformed" },
        { new byte[] { (byte)MessageKind.Event, (byte)EventCode.Rpc, 0 }, "may not send" },
        { new byte[] { (byte)MessageKind.State, 2, 0x8A, 0xB5, 0x18 }.Concat(new byte[800]).ToArray(), "A state of 800 bytes exceeds" },
    };

    [Theory]
    [MemberData(nameof(BadPackets))]
    public void A_bad_packet_drops_only_its_sender_with_a_logged_reason(byte[] packet, string reason)
    {
        using var service = new TestService(new ServerLimits { MaxMessageBytes = 1024 });
        var (host, seen) = service.InRoom("R", create: true);
        using var raw = new RawPeer(service, Good);
        service.Track(raw);
        service.RunUntil(() => raw.Connected);
        // The peer first becomes a real member of the room as actor 2, so that the drop has to be
        // announced to the host as "Left:2".
        raw.Send(new OperationRequest(OperationCode.JoinRoom, new Parameters { [ParameterCode.RoomName] = "R" }));
        service.RunUntil(() => host.PlayerList.Count == 2);

        raw.SendBytes(packet);
        service.RunUntil(() => raw.Disconnected && seen.Saw("Left:2"));
        Assert.Equal(DisconnectCause.DisconnectByServerLogic, raw.Cause);
        Assert.Contains(service.Log.Warnings, w => w.Contains("dropped") && w.Contains(reason));

        // The count of two is the host and this newcomer: the dropped peer holds no place, and the
        // room still takes joins.
        var (other, _) = service.InRoom("R");
        Assert.Equal(2, other.PlayerList.Count);
        Assert.True(host.InRoom);
    }

    [Fact]
    public void No_client_can_set_another_players_properties()
    {
        using var service = new TestService();
        var (host, _) = service.InRoom("R", create: true);
        host.SetPlayerProperties(new PropertyTable { ["PlayerCar"] = "Mine" });
        using var raw = new RawPeer(service, Good);
        service.RunUntil(() => raw.Connected);
        raw.Send(new OperationRequest(OperationCode.JoinRoom, new Parameters { [ParameterCode.RoomName] = "R" }));
        service.RunUntil(() => host.PlayerList.Count == 2);
        // Actor 1 is the host, which created the room. The request is well formed and only its
        // target is wrong, so the answer is NotOwner and the peer stays connected, unlike after a
        // bad packet.
        raw.Send(new OperationRequest(OperationCode.SetProperties, new Parameters
        {
            [ParameterCode.TargetActor] = 1, [ParameterCode.Properties] = new PropertyTable { ["PlayerCar"] = "Stolen" },
        }));
        service.RunUntil(() => raw.Received.OfType<OperationResponse>().Any(r => r.Code == OperationCode.SetProperties));
        Assert.Equal(ReturnCode.NotOwner, raw.Received.OfType<OperationResponse>().Single(r => r.Code == OperationCode.SetProperties).ReturnCode);
        // Settling before the check gives a wrongly forwarded change time to reach the host;
        // checking at once could pass too early.
        service.Settle();
        Assert.Equal("Mine", host.LocalPlayer.CustomProperties["PlayerCar"]);
        Assert.False(raw.Disconnected);
    }

    [Fact]
    public void Properties_over_the_size_or_count_limit_are_refused_and_the_room_goes_on()
    {
        using var service = new TestService(new ServerLimits { MaxPropertyBytes = 256, MaxPropertyCount = 3 });
        var (host, seen) = service.InRoom("R", create: true);
        // Each of the first two calls breaks one limit: 1000 characters against 256 bytes, then
        // four properties against three. The third is valid and sent last, so its arrival as the
        // only room change shows that the earlier two were refused whole, with none of a, b, c or
        // d kept.
        host.SetRoomProperties(new PropertyTable { ["Big"] = new string('x', 1000) });
        host.SetRoomProperties(new PropertyTable { ["a"] = 1, ["b"] = 2, ["c"] = 3, ["d"] = 4 });
        host.SetRoomProperties(new PropertyTable { ["ok"] = 1 });
        service.RunUntil(() => seen.RoomChanges.Count == 1);
        Assert.Equal(2, service.ClientWarnings.Count(w => w.Contains("PropertyLimit")));
        Assert.Equal(["ok"], host.CurrentRoom!.CustomProperties.Keys);
    }

    [Fact]
    public void The_room_cache_has_a_limit_and_refuses_further_buffered_calls()
    {
        using var service = new TestService(new ServerLimits { MaxCachedEventsPerRoom = 2 });
        var (host, _) = service.InRoom("R", create: true);
        // With room for two cached events, the third buffered call is the one refused with
        // CacheLimit.
        for (var i = 0; i < 3; i++) host.SendRpc(1, "UpdateChatLog", RpcTarget.AllBuffered, [$"line {i}"]);
        service.RunUntil(() => service.ClientWarnings.Any(w => w.Contains("CacheLimit")));
        var (late, _) = service.Connected();
        var objects = new RecordingObjects();
        // The handler is set before joining because the cached calls are replayed on the join, and
        // the test counts them from the first.
        late.ObjectHandler = objects;
        late.JoinRoom("R");
        service.RunUntil(() => objects.Calls.Count == 2);
        // Two calls are already in at this point; settling lets a third one show itself if the
        // refused call had been cached after all.
        service.Settle();
        Assert.Equal(2, objects.Calls.Count);
    }

    [Fact]
    public void A_client_over_the_operation_rate_is_refused_and_one_that_keeps_flooding_is_dropped()
    {
        using var service = new TestService(new ServerLimits { MaxOperationsPerSecond = 10, MaxRefusedOperations = 50 });
        using var raw = new RawPeer(service, Good);
        service.RunUntil(() => raw.Connected);
        // Thirty pings in one burst are three times the ten allowed per second. The check accepts
        // 10 to 12 granted rather than an exact number, which leaves at least 18 of the thirty
        // answers not Ok.
        for (var i = 0; i < 30; i++) raw.Send(new OperationRequest(OperationCode.Ping, new Parameters()));
        // The service's own pings that lock its ticks come after these thirty.
        service.RunUntil(() => raw.Received.Count >= 30);
        var codes = raw.Received.OfType<OperationResponse>().Take(30).Select(r => r.ReturnCode).ToList();
        Assert.InRange(codes.Count(c => c == ReturnCode.Ok), 10, 12);
        Assert.Contains(ReturnCode.OperationLimit, codes);

        // A hundred more pings at ten per second leave far more than the 50 refusals allowed, so
        // the peer goes from being refused to being disconnected, with a cause of its own.
        for (var i = 0; i < 100; i++) raw.Send(new OperationRequest(OperationCode.Ping, new Parameters()));
        service.RunUntil(() => raw.Disconnected);
        Assert.Equal(DisconnectCause.DisconnectByOperationLimit, raw.Cause);
        var (other, _) = service.Connected();
        Assert.True(other.IsConnectedAndReady);
    }
}
