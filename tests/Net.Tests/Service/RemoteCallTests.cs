/*
 * Drives remote calls and view states through a running service and checks what each receiver is
 * handed. A test starts its own TestService, brings clients into room "R" with InRoom, or connects
 * them first and joins later, and puts a RecordingObjects in place as ObjectHandler to collect
 * what arrives. RunUntil then pumps the service until a recorded count is reached. A handler has
 * to be in place before the traffic it should record. Actor numbers follow the order of joining,
 * so the room's creator is 1 and the next client 2, and the expected senders rest on that.
 */
using Net.Protocol;
using Testing.Online;

namespace Net.Tests.Service;

public class RemoteCallTests
{
    private const int ChatView = 1;

    [Fact]
    public void Buffered_calls_reach_a_later_joiner_in_order_with_their_senders()
    {
        using var service = new TestService();
        var (a, _) = service.InRoom("R", "A", create: true);
        var (b, _) = service.InRoom("R", "B");
        var bObjects = new RecordingObjects();
        // Set before anything is sent, since a call that arrives earlier would not be recorded
        // here.
        b.ObjectHandler = bObjects;
        var aObjects = new RecordingObjects();
        a.ObjectHandler = aObjects;
        a.SendRpc(ChatView, "UpdateChatLog", RpcTarget.AllBuffered, ["one"]);
        // Waiting for "one" to reach b before b sends "two" fixes the order in which the service
        // sees calls from two connections; without it the order expected of the late joiner would
        // be a race.
        service.RunUntil(() => bObjects.Calls.Count == 1);
        b.SendRpc(ChatView, "UpdateChatLog", RpcTarget.AllBuffered, ["two"]);
        service.RunUntil(() => aObjects.Calls.Count == 1);
        // Sent with All instead of AllBuffered: b gets it at once, but it must be missing from
        // what the late joiner is given.
        a.SendRpc(ChatView, "CheckPlayers", RpcTarget.All, []);
        a.SendRpc(ChatView, "UpdateChatLog", RpcTarget.AllBuffered, ["three"]);
        service.RunUntil(() => bObjects.Calls.Count == 3);
        // CheckPlayers has no arguments, so FirstOrDefault gives null and the method name takes
        // its place in the list. b's own "two" is absent, as a sender's handler does not record
        // its own call.
        Assert.Equal(["one", "CheckPlayers", "three"], bObjects.Calls.Select(c => c.Args.FirstOrDefault() as string ?? c.Method));
        Assert.Equal([(2, "two")], aObjects.Calls.Select(c => (c.Sender, (string)c.Args[0]!)));

        var (late, _) = service.Connected("Late");
        var lateObjects = new RecordingObjects();
        // The handler goes in between connecting and joining because the buffered calls come with
        // the join.
        late.ObjectHandler = lateObjects;
        late.JoinRoom("R");
        service.RunUntil(() => lateObjects.Calls.Count == 3);
        // The replay keeps the first senders, 1, 2 and 1, in the order the calls were made.
        Assert.Equal([(1, "one"), (2, "two"), (1, "three")], lateObjects.Calls.Select(c => (c.Sender, (string)c.Args[0]!)));
        Assert.All(lateObjects.Calls, c => Assert.Equal("UpdateChatLog", c.Method));
    }

    [Fact]
    public void A_call_larger_than_one_message_to_the_service_is_refused_by_its_sender_who_stays_in_the_room()
    {
        using var service = new TestService();
        var (a, _) = service.InRoom("R", "A", create: true);
        var (b, _) = service.InRoom("R", "B");
        var bObjects = new RecordingObjects();
        b.ObjectHandler = bObjects;
        var warnings = new List<string>();
        a.Warn = warnings.Add;

        // Each x takes at least one byte, so the text alone fills the limit and the rest of the
        // call takes it over. SendRpc reports this by returning false and through Warn.
        Assert.False(a.SendRpc(ChatView, "UpdateChatLog", RpcTarget.AllBuffered, [new string('x', MessageLimits.DefaultMaxMessageBytes)]));
        Assert.Contains(warnings, w => w.StartsWith("Rpc not sent:", StringComparison.Ordinal));
        Assert.True(a.SendRpc(ChatView, "UpdateChatLog", RpcTarget.AllBuffered, ["after"]));

        // The first call b records is "after", so nothing of the refused call went out ahead of
        // it, and a's connection still carries calls.
        service.RunUntil(() => bObjects.Calls.Count == 1);
        Assert.Equal("after", bObjects.Calls[0].Args[0]);
        Assert.True(a.InRoom);
    }

    [Fact]
    public void A_leavers_buffered_calls_leave_the_cache_with_it()
    {
        using var service = new TestService();
        var (a, _) = service.InRoom("R", create: true);
        var (b, _) = service.InRoom("R");
        a.SendRpc(ChatView, "UpdateChatLog", RpcTarget.AllBuffered, ["stays"]);
        b.SendRpc(ChatView, "UpdateChatLog", RpcTarget.AllBuffered, ["goes"]);
        b.LeaveRoom();
        // The late client joins after a's player list is down to a itself, that is, once b's
        // leaving has been handled.
        service.RunUntil(() => a.PlayerList.Count == 1);

        var (late, _) = service.Connected();
        var objects = new RecordingObjects();
        late.ObjectHandler = objects;
        late.JoinRoom("R");
        service.RunUntil(() => objects.Calls.Count == 1);
        // RunUntil returns at the first call; settling gives "goes" time to arrive too, had it
        // stayed buffered, before Single counts.
        service.Settle();
        Assert.Equal("stays", Assert.Single(objects.Calls).Args[0]);
    }

    [Fact]
    public void A_forged_sender_is_ignored_and_the_server_stamps_the_real_one()
    {
        using var service = new TestService();
        var (host, _) = service.InRoom("R", "Host", create: true);
        var hostObjects = new RecordingObjects();
        host.ObjectHandler = hostObjects;
        // A RawPeer sends operation requests built by hand, which lets the test fill in a Sender
        // parameter of its own choosing.
        using var raw = new RawPeer(service, new Handshake("citydrift", "1.0", "eu", "Forger"));
        service.RunUntil(() => raw.Connected);
        raw.Send(new OperationRequest(OperationCode.JoinRoom, new Parameters { [ParameterCode.RoomName] = "R" }));
        // Two players in the host's list mean the raw peer has joined, as actor 2, before it sends
        // its call.
        service.RunUntil(() => host.PlayerList.Count == 2);

        // Claims Sender 1, the host's number; the host must nevertheless see 2.
        raw.Send(new OperationRequest(OperationCode.Rpc, new Parameters
        {
            [ParameterCode.ViewId] = ChatView, [ParameterCode.Method] = "UpdateChatLog", [ParameterCode.RpcTarget] = (int)RpcTarget.All,
            [ParameterCode.Arguments] = new object?[] { "I am the host" }, [ParameterCode.Sender] = 1,
        }));
        service.RunUntil(() => hostObjects.Calls.Count == 1);
        Assert.Equal(2, hostObjects.Calls[0].Sender);
    }

    [Fact]
    public void A_call_to_the_master_client_reaches_only_the_master()
    {
        using var service = new TestService();
        var (a, _) = service.InRoom("R", create: true);
        var (b, _) = service.InRoom("R");
        var (c, _) = service.InRoom("R");
        var (aObjects, cObjects) = (new RecordingObjects(), new RecordingObjects());
        (a.ObjectHandler, c.ObjectHandler) = (aObjects, cObjects);
        // b is neither the master, which is a as the room's creator, nor the bystander c, so a
        // call arriving at c would be a routing error.
        b.SendRpc(ChatView, "Ping", RpcTarget.MasterClient, []);
        service.RunUntil(() => aObjects.Calls.Count == 1);
        // Gives a stray copy time to reach c; without it the empty list would prove little.
        service.Settle();
        Assert.Empty(cObjects.Calls);
    }

    [Fact]
    public void Frequent_state_reaches_the_others_stamped_with_its_owner()
    {
        using var service = new TestService();
        var (a, _) = service.InRoom("R", create: true);
        var (b, _) = service.InRoom("R");
        var objects = new RecordingObjects();
        b.ObjectHandler = objects;
        // Each actor has a block of PerActor view ids, so this is the id at offset 1 in the block
        // of actor 1, which is a.
        var view = 1 * ViewIds.PerActor + 1;
        a.SendState(view, new byte[64]);
        service.RunUntil(() => objects.States.Count >= 1);
        Assert.Equal((1, view, 64), (objects.States[0].Sender, objects.States[0].ViewId, objects.States[0].Payload.Length));
    }
}
