using System.Numerics;
using Net.Client;
using Net.Protocol;
using Testing.Online;

namespace Net.Tests.Service;

/// <summary>States read where they arrived: a handler may take them in place, and a load tool that waits on the socket reads it only when told.</summary>
public class InPlaceStateTests
{
    [Fact]
    public void A_handler_that_reads_states_in_place_gets_each_there_and_never_a_copy()
    {
        using var service = new TestService();
        var (a, _) = service.InRoom("R", create: true);
        var (b, _) = service.InRoom("R");
        var objects = new InPlaceObjects();
        b.ObjectHandler = objects;
        var view = a.LocalPlayer.ActorNumber * ViewIds.PerActor + 1;

        // States are replaced, not resent: sent again until one is in.
        service.RunUntil(() =>
        {
            a.SendState(view, [7, 8, 9]);
            return objects.Read.Count > 0;
        });
        Assert.All(objects.Read, s =>
        {
            Assert.Equal((a.LocalPlayer.ActorNumber, view), (s.Sender, s.ViewId));
            Assert.Equal([7, 8, 9], s.Payload);
        });
        Assert.Equal(0, objects.Copies);
    }

    [Fact]
    public void A_manual_client_leaves_a_socket_it_is_told_is_empty_and_reads_one_it_is_told_is_readable()
    {
        using var service = new TestService();
        var (a, _) = service.InRoom("R", create: true);
        var (b, _) = service.NewClient(manualTransport: true);
        b.ConnectUsingSettings();
        service.RunUntil(() => b.IsConnectedAndReady);
        b.JoinRoom("R");
        service.RunUntil(() => b.InRoom);
        service.Settle();
        // From here the test pumps b itself, as a load tool does.
        service.Remove(b);
        var objects = new RecordingObjects();
        b.ObjectHandler = objects;
        var socket = b.Transport.ReceiveSocket!;
        var view = a.LocalPlayer.ActorNumber * ViewIds.PerActor + 1;

        service.RunUntil(() =>
        {
            a.SendState(view, [1]);
            return socket.Available > 0;
        });
        var arrivals = b.Arrivals.Arrivals;
        b.Service(SocketReadiness.NotReadable);
        Assert.Equal(arrivals, b.Arrivals.Arrivals);
        Assert.True(socket.Available > 0, "the socket was read");

        service.RunUntil(() =>
        {
            a.SendState(view, [1]);
            // Read as a load tool reads a socket the kernel reported: without asking it first.
            if (socket.Available > 0) b.Service(SocketReadiness.Readable);
            return objects.States.Count > 0;
        });
        Assert.True(b.Arrivals.AllDelivered);
    }

    private sealed class InPlaceObjects : INetworkObjectHandler
    {
        public List<(int Sender, int ViewId, byte[] Payload)> Read { get; } = new();
        public int Copies { get; private set; }

        public void OnState(Player sender, int viewId, ReadOnlySpan<byte> payload) => Read.Add((sender.ActorNumber, viewId, payload.ToArray()));
        public void OnState(Player sender, int viewId, byte[] payload) => Copies++;
        public void OnInstantiate(Player owner, int viewId, string templateName, Vector3 position, Quaternion rotation, int group, object?[]? data) { }
        public void OnDestroy(int viewId) { }
        public void OnRpc(Player sender, int viewId, string method, object?[] arguments) { }
        public void OnPlayerLeft(Player player) { }
        public void OnRoomLeft() { }
    }
}
