using System.Net;
using LiteNetLib;
using Net.Protocol;
using Net.Server;
using Net.Server.Sockets;
using Testing.Online;

namespace Net.Tests.Sockets;

/// <summary>The sender threads over shared sockets: every batch once, each room's in order within a turn and from turn to turn, and all of them in the server's traffic.</summary>
public class StateSendersTests
{
    [SkippableTheory]
    [InlineData(1)]
    [InlineData(3)]
    public void Several_threads_send_every_batch_once_each_rooms_in_order_and_count_what_they_sent(int partsPerTurn)
    {
        Skip.IfNot(StateBatchSender.IsSupported, "only Linux sends past the transport");
        // More rooms than the threads have groups, two batches a turn to each client, and each
        // turn handed over in parts (each client's batches in one of them), as the server gathers them.
        const int Rooms = 50, Rounds = 3, PerTurn = 2;
        var transports = new TransportGroup(new EventBasedNetListener(), new ServerSettings { ReceiveSockets = 2 });
        Assert.True(transports.Start(IPAddress.Loopback, 0));
        var log = new RecordingServerLog();
        using var clients = new PlainReceivers(100);
        using (var senders = new StateSenders(transports, threads: 3, log))
        {
            var parts = Enumerable.Range(0, partsPerTurn).Select(_ => new OutgoingStates()).ToArray();
            for (var round = 1; round <= Rounds; round++)
            {
                for (var part = 0; part < partsPerTurn; part++)
                {
                    var states = parts[part];
                    for (var batchOfTurn = 0; batchOfTurn < PerTurn; batchOfTurn++)
                        for (var i = part; i < clients.Count; i += partsPerTurn)
                        {
                            var batch = states.RentWriter();
                            batch.WriteRaw(Batch(room: i % Rooms, PerTurn * round + batchOfTurn));
                            states.Add(batch, new SendTarget(clients.EndPointOf(i)), shard: i % Rooms);
                        }
                    senders.Post(states);
                }
                senders.WaitSent();
                foreach (var states in parts) states.Recycle();
            }
            Assert.Equal(clients.Count * Rounds * PerTurn, senders.SentDirectly);
        }
        transports.Stop(false);

        for (var i = 0; i < clients.Count; i++)
            for (var round = 1; round <= Rounds; round++)
                for (var batchOfTurn = 0; batchOfTurn < PerTurn; batchOfTurn++)
                    Assert.Equal(Batch(i % Rooms, PerTurn * round + batchOfTurn), clients.Next(i).Datagram[1..]);
        Assert.Empty(log.Warnings);
    }

    private static byte[] Batch(int room, int round)
    {
        var writer = new ValueWriter();
        MessageCodec.BeginStateBatch(writer, roomKey: 0x5eed + room, (ulong)round);
        MessageCodec.AppendToBatch(writer, new StateMessage(1, 1001, [(byte)room, (byte)round]));
        return writer.ToArray();
    }
}
