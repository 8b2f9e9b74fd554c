/*
 * Checks which state batches a client takes in, and in what order. The first test asks
 * Room.Accepts directly, with no service running; the others use a TestService and read the states
 * that a receiver's RecordingObjects collected. A batch has to carry the room's StateKey and a
 * sequence above the last one taken, and must also come from the server's own address and port.
 */
using System.Net;
using LiteNetLib;
using Net.Client;
using Net.Protocol;
using Testing.Online;

namespace Net.Tests.Service;

/// <summary>State batches travel outside the connection; these check what a client lets through.</summary>
public class StateBatchTests
{
    private const long Key = 0x5eed_5eed_5eed_5eed;

    [Theory]
    [InlineData(Key, 5UL, true)]
    [InlineData(Key + 1, 5UL, false)] // another room's batch, or a guess
    [InlineData(Key, 4UL, false)] // overtaken on the way
    [InlineData(Key, 3UL, false)] // older still
    public void A_room_takes_only_its_own_batches_and_only_newer_ones(long key, ulong sequence, bool accepted)
    {
        // The key is set by hand, so the room can be asked without a connection.
        var room = new Room(new NetworkClient(), "R", 20, true, true, new PropertyTable()) { StateKey = Key };
        // Accepts also remembers the sequence it took: after this 4, a 5 with the same key passes,
        // while 4 and 3 are refused. Key + 1 is refused although its 5 is newer.
        Assert.True(room.Accepts(new StateBatch(Key, 4, [])));
        Assert.Equal(accepted, room.Accepts(new StateBatch(key, sequence, [])));
    }

    [Fact]
    public void A_batch_forged_from_another_address_is_ignored_and_the_servers_still_arrive()
    {
        using var service = new TestService();
        var (a, _) = service.InRoom("R", create: true);
        var (b, _) = service.InRoom("R");
        var objects = new RecordingObjects();
        b.ObjectHandler = objects;
        var view = 1 * ViewIds.PerActor + 1;

        // Right room key, the owner's actor and a sequence far ahead: only the source gives it away.
        var forged = new ValueWriter();
        // Were this batch taken in, its high sequence would also make the server's following
        // batches look old, so the wait further down would suffer as well.
        MessageCodec.BeginStateBatch(forged, b.CurrentRoom!.StateKey, sequence: 1_000_000);
        // The payload is two bytes long, where a's real state has 64, so the length tells them
        // apart at the end.
        MessageCodec.AppendToBatch(forged, new StateMessage(1, view, [0xBA, 0xD0]));
        // Shows that the bytes form a valid batch, so being malformed cannot be why the client
        // drops it.
        Assert.IsType<StateBatch>(MessageCodec.Read(forged.ToArray(), 0, forged.Length));
        var attacker = new NetManager(new EventBasedNetListener()) { IPv6Enabled = false };
        // Port 0 asks the system for a free port, so this sender shares the loopback address with
        // the server but not its port.
        attacker.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        try
        {
            Assert.True(attacker.SendUnconnectedMessage(forged.ToArray(), new IPEndPoint(IPAddress.Loopback, b.Transport.LocalPort)));
            // Lets b receive the datagram before the real state is sent; otherwise its absence
            // would say nothing.
            service.Settle();
        }
        finally
        {
            attacker.Stop();
        }

        a.SendState(view, new byte[64]);
        service.RunUntil(() => objects.States.Count >= 1);
        Assert.All(objects.States, s => Assert.Equal(64, s.Payload.Length));
    }

    [Fact]
    public void With_several_sender_threads_every_rooms_states_arrive_newest_last()
    {
        using var service = new TestService(configure: s => s with { StateSenderThreads = 4 });
        // ToList matters here: a lazy sequence would connect new clients each time it is
        // enumerated.
        var rooms = Enumerable.Range(0, 6).Select(r =>
        {
            var (sender, _) = service.InRoom($"R{r}", create: true);
            var (receiver, _) = service.InRoom($"R{r}");
            var objects = new RecordingObjects();
            receiver.ObjectHandler = objects;
            return (Sender: sender, Objects: objects);
        }).ToList();
        // One id fits all the rooms, since each sender created its room and is actor 1 there.
        var view = 1 * ViewIds.PerActor + 1;
        for (byte n = 1; n <= 30; n++)
        {
            foreach (var room in rooms) room.Sender.SendState(view, [n]);
            service.RunTicks(1);
        }
        // States are replaced, not resent: the last one is sent again until it is in.
        service.RunUntil(() =>
        {
            // Sends again just for rooms still lacking 30, as a single state may be lost.
            foreach (var room in rooms.Where(r => !r.Objects.States.Any(s => s.Payload[0] == 30))) room.Sender.SendState(view, [30]);
            return rooms.All(r => r.Objects.States.Any(s => s.Payload[0] == 30));
        });
        foreach (var room in rooms)
        {
            var order = room.Objects.States.Select(s => (int)s.Payload[0]).ToList();
            // Gaps and repeats are allowed, steps back are not: 1, 2, 5, 30, 30 equals its sorted
            // self, 1, 3, 2 does not.
            Assert.Equal(order.Order(), order);
        }
    }
}
