using Net.Client;
using Net.Protocol;
using Testing.Online;

namespace Net.Tests.Service;

/// <summary>What is sent to a player in a room rides in its state datagrams; these watch the datagrams on a relay of our own.</summary>
public class FoldingTests
{
    private const int CallView = 1;
    private static readonly int PoseView = 1 * ViewIds.PerActor + 1;

    [Fact]
    public void A_call_and_a_state_to_the_same_player_leave_in_one_datagram()
    {
        // A long batch interval, so the call and the state sent with it meet in one batch.
        using var service = new TestService(configure: s => s with { StateBatchIntervalMs = 50 });
        using var link = new FaultyLink(service.Server.Port);
        var (a, _) = service.InRoom("R", "A", create: true);
        var (b, objects) = BehindLink(service, link, "B");

        a.SendState(PoseView, [7, 7, 7]);
        a.SendRpc(CallView, "Honk", RpcTarget.Others, ["twice"]);
        service.RunUntil(() =>
        {
            a.SendState(PoseView, [7, 7, 7]);
            return objects.Calls.Count == 1 && objects.States.Count > 0;
        });

        var both = FoldedDown(link).Where(f => f.Folded.Messages.Length > 0 && f.Folded.StateCount > 0).ToList();
        Assert.NotEmpty(both);
        var (datagram, folded) = both[0];
        var call = Assert.IsType<EventMessage>(MessageCodec.Read(datagram, folded.Messages[0].Offset, folded.Messages[0].Count));
        Assert.Equal(EventCode.Rpc, call.Code);
        var states = Assert.IsType<StateBatch>(MessageCodec.Read(datagram, folded.StateOffset, folded.StateCount));
        Assert.Contains(states.States, s => s.ViewId == PoseView && s.Sender == a.LocalPlayer.ActorNumber);
        Assert.Equal("Honk", objects.Calls[0].Method);
        Assert.True(b.InRoom);
    }

    [Fact]
    public void A_lost_datagrams_calls_come_again_in_order_before_newer_ones_and_replies_wait_for_them()
    {
        using var service = new TestService();
        using var link = new FaultyLink(service.Server.Port);
        var (a, _) = service.InRoom("R", "A", create: true);
        var (b, objects) = BehindLink(service, link, "B");
        var dropped = 0;
        link.DropDown = d => FaultyLink.OutsideConnection(d) is { } m && FoldedCodec.IsFolded(m)
            && FoldedCodec.ReadFolded(m, 0, m.Length).Messages.Length > 0 && Interlocked.Exchange(ref dropped, 1) == 0;
        // Each answer to a ping on the connection notes how many calls had come before it.
        var answers = new List<(bool AfterDrop, int Calls)>();
        b.PingAnswered += () => answers.Add((Volatile.Read(ref dropped) == 1, objects.Calls.Count));

        a.SendRpc(CallView, "Count", RpcTarget.Others, [1]);
        service.RunUntil(() => Volatile.Read(ref dropped) == 1);
        a.SendRpc(CallView, "Count", RpcTarget.Others, [2]);
        a.SendRpc(CallView, "Count", RpcTarget.Others, [3]);
        service.RunUntil(() => objects.Calls.Count >= 3);
        service.Settle();

        Assert.Equal([1, 2, 3], objects.Calls.Select(c => (int)c.Args[0]!));
        var lost = FoldedDown(link, dropped: true).Single().Folded.Messages[0].Sequence;
        var again = FoldedDown(link).First(f => f.Folded.Messages.Any(m => m.Sequence == lost)).Folded;
        Assert.Equal(lost, again.Messages[0].Sequence);
        // The ping sent with the lost call was answered on the connection, and not before the call came again.
        Assert.Contains(answers, x => x.AfterDrop);
        Assert.All(answers.Where(x => x.AfterDrop), x => Assert.True(x.Calls >= 1));
    }

    [Fact]
    public void When_more_than_a_datagram_of_calls_is_lost_the_rest_follow_the_first_one_sent_again_without_waiting_for_a_frame()
    {
        using var service = new TestService();
        using var link = new FaultyLink(service.Server.Port);
        var (a, _) = service.InRoom("R", "A", create: true);
        var (_, objects) = BehindLink(service, link, "B");
        var dropped = 0;
        link.DropDown = d => FaultyLink.OutsideConnection(d) is { } m && FoldedCodec.IsFolded(m)
            && FoldedCodec.ReadFolded(m, 0, m.Length).Messages.Length > 0 && Interlocked.Exchange(ref dropped, 1) == 0;

        // Two calls too long to share a datagram: the first one's is lost, the second comes past the gap.
        // While the service waits for pings the players take no frames: the server, sending the lost
        // one again alone, hears of it from the client's receiving side.
        a.SendRpc(CallView, "Count", RpcTarget.Others, [1, new string('x', 800)]);
        a.SendRpc(CallView, "Count", RpcTarget.Others, [2, new string('x', 800)]);
        service.RunUntil(() => Volatile.Read(ref dropped) == 1);
        a.SendRpc(CallView, "Count", RpcTarget.Others, [3]);
        service.RunUntil(() => objects.Calls.Count >= 3);
        service.Settle();

        Assert.Equal([1, 2, 3], objects.Calls.Select(c => (int)c.Args[0]!));
        var lost = FoldedDown(link, dropped: true).Single().Folded.Messages[0].Sequence;
        Assert.Equal(lost, FoldedDown(link).First(f => f.Folded.Messages.Any(m => m.Sequence == lost)).Folded.Messages[0].Sequence);
    }

    [Fact]
    public void Calls_too_long_to_fold_go_on_the_connection_and_every_call_still_arrives_in_the_order_sent()
    {
        using var service = new TestService();
        using var link = new FaultyLink(service.Server.Port);
        var (a, _) = service.InRoom("R", "A", create: true);
        var (_, objects) = BehindLink(service, link, "B");
        // Short, as long as folds, too long to fold (the connection splits it), short again.
        int[] lengths = [10, 1100, 3000, 10];

        foreach (var length in lengths) a.SendRpc(CallView, "Say", RpcTarget.Others, [new string('x', length)]);
        service.RunUntil(() => objects.Calls.Count == lengths.Length);

        Assert.Equal(lengths, objects.Calls.Select(c => ((string)c.Args[0]!).Length));
        var folded = FoldedDown(link).SelectMany(f => f.Folded.Messages).Select(m => m.Count).ToList();
        Assert.Contains(folded, count => count > 1100);
        Assert.DoesNotContain(folded, count => count > 3000);
    }

    [Fact]
    public void On_a_link_that_loses_datagrams_both_ways_every_call_arrives_once_in_the_order_sent()
    {
        using var service = new TestService();
        using var link = new FaultyLink(service.Server.Port);
        var (a, _) = service.InRoom("R", "A", create: true);
        var (_, objects) = BehindLink(service, link, "B");
        int down = 0, up = 0;
        link.DropDown = _ => Interlocked.Increment(ref down) % 4 == 0;
        link.DropUp = _ => Interlocked.Increment(ref up) % 5 == 0;

        // Every fourth call too long to fold, so both paths lose some and must be merged again.
        for (var i = 0; i < 12; i++)
        {
            a.SendRpc(CallView, "Count", RpcTarget.Others, [i, new string('x', i % 4 == 3 ? 2000 : 10)]);
            service.RunTicks(1);
        }
        service.RunUntil(() => objects.Calls.Count >= 12, maxTicks: 3000);
        service.Settle();

        Assert.Equal(Enumerable.Range(0, 12), objects.Calls.Select(c => (int)c.Args[0]!));
        Assert.Contains(link.Down, d => d.Dropped && FaultyLink.OutsideConnection(d.Datagram) is { } m && FoldedCodec.IsFolded(m));
    }

    [Fact]
    public void A_message_lost_on_its_way_to_a_player_leaving_its_room_comes_again_before_the_leave_completes()
    {
        // Many slices, so the room and the lobby almost surely send in different turns: the message
        // queued in the room's turn must follow the player out of it.
        using var service = new TestService(configure: s => s with { StateBatchSlices = 64 });
        using var link = new FaultyLink(service.Server.Port);
        service.InRoom("R", "A", create: true);
        var (b, _) = BehindLink(service, link, "B");
        var dropped = 0;
        link.DropDown = d => FaultyLink.OutsideConnection(d) is { } m && FoldedCodec.IsFolded(m)
            && FoldedCodec.ReadFolded(m, 0, m.Length).Messages.Length > 0 && Interlocked.Exchange(ref dropped, 1) == 0;

        // The room tells the player of its own change in a folded message; the leave goes right after
        // it, so the message is still to be sent, or to be sent again, once the player has no room.
        Assert.True(b.SetPlayerProperties(new PropertyTable { ["car"] = "drift" }));
        Assert.True(b.LeaveRoom());
        service.RunUntil(() => !b.InRoom && b.IsConnectedAndReady);

        var lost = FoldedDown(link, dropped: true).Single().Folded.Messages[0].Sequence;
        Assert.Contains(FoldedDown(link), f => f.Folded.Messages.Any(m => m.Sequence == lost));
        Assert.True(b.Transport.FoldedTaken >= lost);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Folded_messages_are_acknowledged_on_poses_or_alone_by_a_player_who_sends_none(bool posing)
    {
        using var service = new TestService();
        using var link = new FaultyLink(service.Server.Port);
        var (a, _) = service.InRoom("R", "A", create: true);
        var (b, objects) = BehindLink(service, link, "B");
        var bView = b.LocalPlayer.ActorNumber * ViewIds.PerActor + 1;

        for (var i = 1; i <= 5; i++)
        {
            a.SendRpc(CallView, "Count", RpcTarget.Others, [i]);
            service.RunUntil(() =>
            {
                if (posing) b.SendState(bView, [1]);
                return objects.Calls.Count == i;
            });
        }
        var taken = b.Transport.FoldedTaken;
        Assert.True(taken >= 5);
        service.RunUntil(() =>
        {
            if (posing) b.SendState(bView, [1]);
            return Acks(link).Any(x => x.Taken == taken && x.OnPose == posing);
        });

        Assert.Equal(taken, Acks(link).Max(x => x.Taken));
        if (!posing) Assert.All(Acks(link), x => Assert.False(x.OnPose));
    }

    /// <summary>Player <paramref name="nick"/> in room "R", talking to the server through <paramref name="link"/>.</summary>
    private static (NetworkClient Client, RecordingObjects Objects) BehindLink(TestService service, FaultyLink link, string nick)
    {
        var (client, _) = service.NewClient(nick);
        client.Settings.Port = link.Port;
        var objects = new RecordingObjects();
        client.ObjectHandler = objects;
        Assert.True(client.ConnectUsingSettings());
        service.RunUntil(() => client.IsConnectedAndReady);
        Assert.True(client.JoinRoom("R"));
        service.RunUntil(() => client.InRoom);
        return (client, objects);
    }

    private static IEnumerable<(byte[] Datagram, FoldedDatagram Folded)> FoldedDown(FaultyLink link, bool dropped = false) =>
        from d in link.Down
        where d.Dropped == dropped
        let message = FaultyLink.OutsideConnection(d.Datagram)
        where message is not null && FoldedCodec.IsFolded(message)
        select (message, FoldedCodec.ReadFolded(message, 0, message.Length));

    private static IEnumerable<(ulong Taken, bool OnPose)> Acks(FaultyLink link) =>
        from d in link.Up
        from message in FaultyLink.ChanneledMessages(d.Datagram)
        where FoldedCodec.TryReadAck(message, out _, out _)
        let ack = ReadAck(message)
        select (ack.Taken, MessageCodec.TryReadState(message.AsSpan(ack.After), out _, out _));

    private static (ulong Taken, int After) ReadAck(byte[] message)
    {
        FoldedCodec.TryReadAck(message, out var taken, out var rest);
        return (taken, rest);
    }
}
