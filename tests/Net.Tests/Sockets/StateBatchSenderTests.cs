/*
 * Sends state batches from a transport group's own socket to plain loopback receivers and checks
 * what arrives. Batch builds the payload, StateBatchSender.Send pushes it to a list of targets and
 * returns a count, and PlainReceivers hands the datagrams back in order for each client. The
 * constructor has to start the transports before a test can ask for a socket. Where direct sending
 * is unsupported, each test skips itself first.
 */
using System.Net;
using LiteNetLib;
using Net.Protocol;
using Net.Server;
using Net.Server.Sockets;

namespace Net.Tests.Sockets;

/// <summary>State batches sent straight through a transport's socket: what clients get must not tell the two paths apart.</summary>
public sealed class StateBatchSenderTests : IDisposable
{
    /// <summary>
    /// One receive socket, so index 0 means the same socket to both paths and their source
    /// addresses can be compared.
    /// </summary>
    private readonly TransportGroup _transports = new(new EventBasedNetListener(), new ServerSettings { ReceiveSockets = 1 });

    public StateBatchSenderTests() => Assert.True(_transports.Start(IPAddress.Loopback, 0));

    /// <summary>
    /// Also runs after the test that has already stopped the transports, so a second Stop must do
    /// no harm.
    /// </summary>
    public void Dispose() => _transports.Stop(false);

    [SkippableFact]
    public void A_batch_leaves_byte_for_byte_as_the_transport_itself_sends_it_outside_a_connection()
    {
        SkipUnlessSupported();
        using var client = new PlainReceivers(1);
        var batch = Batch(7);

        Assert.True(_transports[0].SendUnconnectedMessage(batch, client.EndPointOf(0)));
        var (fromTransport, transportSource) = client.Next(0);
        Assert.Equal(1, new StateBatchSender().Send(_transports.SocketOf(0)!, batch, [new SendTarget(client.EndPointOf(0))]));
        var (direct, directSource) = client.Next(0);

        Assert.Equal(fromTransport, direct);
        // The batch is the tail of the datagram; whatever stands before it is the transport's own
        // header.
        Assert.Equal(batch, direct[^batch.Length..]);
        Assert.Equal(transportSource, directSource);
    }

    [SkippableTheory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 63, 64 })]
    [InlineData(new[] { 1, 2, 3, 149 })]
    public void Each_target_gets_each_batch_once_and_a_refused_one_costs_only_its_own(int[] refused)
    {
        SkipUnlessSupported();
        using var clients = new PlainReceivers(150);
        // Port 0 is refused by the kernel for that one datagram (EINVAL), wherever it falls in a call's share.
        var targets = Enumerable.Range(0, clients.Count)
            .Select(i => new SendTarget(refused.Contains(i) ? new IPEndPoint(IPAddress.Loopback, 0) : clients.EndPointOf(i)))
            .ToArray();
        var sender = new StateBatchSender();
        var (first, second) = (Batch(1), Batch(2));

        // The count covers accepted targets only: with 1, 2, 3 and 149 refused, 150 - 4 = 146.
        Assert.Equal(clients.Count - refused.Length, sender.Send(_transports.SocketOf(0)!, first, targets));
        Assert.Equal(clients.Count - refused.Length, sender.Send(_transports.SocketOf(0)!, second, targets));

        // A second copy of the first batch would come before the second one.
        foreach (var i in Enumerable.Range(0, clients.Count).Where(i => !refused.Contains(i)))
        {
            // Skips the one header byte that precedes the batch.
            Assert.Equal(first, clients.Next(i).Datagram[1..]);
            Assert.Equal(second, clients.Next(i).Datagram[1..]);
        }
    }

    [SkippableFact]
    public void A_stopped_transports_socket_sends_nothing_and_throws_nothing()
    {
        SkipUnlessSupported();
        using var client = new PlainReceivers(1);
        // Taken before the stop, so the sender is given a socket that was live and has since been
        // closed.
        var socket = _transports.SocketOf(0)!;
        _transports.Stop(false);

        Assert.Equal(0, new StateBatchSender().Send(socket, Batch(3), [new SendTarget(client.EndPointOf(0))]));
    }

    private static void SkipUnlessSupported() => Skip.IfNot(StateBatchSender.IsSupported, "only Linux sends past the transport");

    private static byte[] Batch(ulong sequence)
    {
        var writer = new ValueWriter();
        MessageCodec.BeginStateBatch(writer, roomKey: 0x5eed, sequence);
        // The payload ends in the sequence's low byte, so Batch(1) and Batch(2) differ in content
        // too.
        MessageCodec.AppendToBatch(writer, new StateMessage(1, 1001, [0xCA, 0xFE, (byte)sequence]));
        return writer.ToArray();
    }
}
