using System.Net;
using System.Runtime.CompilerServices;
using System.Text;
using LiteNetLib;
using Net.Transport;

namespace Net.Tests.Sockets;

/// <summary>
/// A reliable message the transport's tick left behind, made on purpose: both ends run in manual
/// mode, so nothing moves between the steps but what the test does.
/// </summary>
public sealed class StrandedSendsTests : IDisposable
{
    private const string Channel = "LiteNetLib.BaseChannel, LiteNetLib";

    private readonly EventBasedNetListener _serverEvents = new();
    private readonly NetManager _server;
    private readonly NetManager _client = new(new EventBasedNetListener()) { IPv6Enabled = false };
    private readonly List<string> _received = [];

    public StrandedSendsTests()
    {
        _server = new NetManager(_serverEvents) { IPv6Enabled = false };
        _serverEvents.ConnectionRequestEvent += request => request.Accept();
        _serverEvents.NetworkReceiveEvent += (_, reader, _, _) => _received.Add(Encoding.UTF8.GetString(reader.GetRemainingBytesSpan()));
        Assert.True(_server.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Loopback, 0));
        Assert.True(_client.StartInManualMode(0));
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "CreateChannel")]
    [return: UnsafeAccessorType(Channel)]
    private static extern object ChannelOf(NetPeer peer, byte index);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_isAddedToPeerChannelSendQueue")]
    private static extern ref int InRotation([UnsafeAccessorType(Channel)] object channel);

    [Fact]
    public void A_message_queued_as_its_channel_left_the_rotation_stays_until_rescued_then_arrives()
    {
        var peer = _client.Connect(new IPEndPoint(IPAddress.Loopback, _server.LocalPort), "");
        PumpUntil(() => peer.ConnectionState == ConnectionState.Connected);
        peer.Send("first"u8, DeliveryMethod.ReliableOrdered);
        var channel = ChannelOf(peer, (byte)DeliveryMethod.ReliableOrdered);
        // Acknowledged, the channel has nothing left and its tick takes it out of the rotation.
        PumpUntil(() => _received.Contains("first") && InRotation(channel) == 0);

        // The race, step by step: the send sees the channel still in rotation, the tick then takes it out.
        InRotation(channel) = 1;
        peer.Send("stranded"u8, DeliveryMethod.ReliableOrdered);
        InRotation(channel) = 0;
        for (var tick = 0; tick < 20; tick++) Pump();
        Assert.True(StrandedSends.HasQueued(peer, DeliveryMethod.ReliableOrdered));

        Assert.True(StrandedSends.Rescue(peer, DeliveryMethod.ReliableOrdered));
        Assert.False(StrandedSends.Rescue(peer, DeliveryMethod.ReliableOrdered));
        PumpUntil(() => _received.Contains("stranded"));
        Assert.False(StrandedSends.HasQueued(peer, DeliveryMethod.ReliableOrdered));
    }

    [Fact]
    public void A_channel_with_nothing_queued_or_still_in_rotation_is_left_alone()
    {
        var peer = _client.Connect(new IPEndPoint(IPAddress.Loopback, _server.LocalPort), "");
        PumpUntil(() => peer.ConnectionState == ConnectionState.Connected);
        Assert.False(StrandedSends.Rescue(peer, DeliveryMethod.ReliableOrdered));

        peer.Send("queued"u8, DeliveryMethod.ReliableOrdered);
        Assert.True(StrandedSends.HasQueued(peer, DeliveryMethod.ReliableOrdered));
        Assert.False(StrandedSends.Rescue(peer, DeliveryMethod.ReliableOrdered));
        PumpUntil(() => _received.Contains("queued"));
    }

    private void Pump()
    {
        _client.ManualUpdate(15);
        _server.ManualUpdate(15);
        _client.PollEvents();
        _server.PollEvents();
    }

    /// <summary>Pumps both ends until <paramref name="condition"/> holds; loopback answers within a few rounds.</summary>
    private void PumpUntil(Func<bool> condition)
    {
        var deadline = Environment.TickCount64 + 5000;
        while (!condition())
        {
            Assert.True(Environment.TickCount64 < deadline, "the pair did not get there within 5 s");
            Pump();
            Thread.Yield();
        }
    }

    public void Dispose()
    {
        _client.Stop();
        _server.Stop();
    }
}
