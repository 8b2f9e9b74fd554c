/*
 * Sends plain UDP datagrams to transports that receive with the server's own loop, and compares
 * what the LiteNetLib listener reports with what was sent. The constructor's handler queues each
 * datagram and releases a semaphore, and AwaitArrivals blocks on that until the expected total is
 * in. One test starts the threads on a single transport by hand, one runs a TransportGroup through
 * two rounds of start and stop, and the last checks AddressCache without sockets. xUnit makes a
 * new instance for each test, so queue, semaphore and senders are not shared between tests.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Net.Server;
using Net.Server.Sockets;

namespace Net.Tests.Sockets;

/// <summary>The server's own receive loop, on the sockets' real system calls (Linux).</summary>
public sealed class SocketReceiveLoopTests : IDisposable
{
    /// <summary>The first byte of a datagram outside any connection, as LiteNetLib numbers its packets.</summary>
    private const byte UnconnectedMessage = 9;

    /// <summary>
    /// The listener's handler fills this on the transport's threads while the test thread reads it.
    /// </summary>
    private readonly ConcurrentQueue<(IPEndPoint From, byte[] Data)> _received = new();
    private readonly SemaphoreSlim _arrivals = new(0);
    private readonly EventBasedNetListener _listener = new();
    /// <summary>
    /// Senders stay open until Dispose, so their ports stay distinct and a port identifies its
    /// sender.
    /// </summary>
    private readonly List<Socket> _senders = [];

    public SocketReceiveLoopTests()
    {
        _listener.NetworkReceiveUnconnectedEvent += (from, reader, _) =>
        {
            // Address and bytes are copied out inside the callback, so the queue holds nothing
            // that belongs to the transport. The item is queued before the release, so a woken
            // waiter finds it.
            _received.Enqueue((new IPEndPoint(from.Address, from.Port), reader.GetRemainingBytes()));
            _arrivals.Release();
        };
    }

    [SkippableFact]
    public void A_burst_waiting_beyond_several_batches_arrives_whole_each_datagram_from_its_sender()
    {
        Skip.IfNot(ReceiveSyscalls.Supported, "the server receives with its own loop on 64-bit Linux only");
        // UnsyncedEvents raises the event on the receiving thread, so no PollEvents call is
        // needed. In manual mode Start opens the socket without starting threads, which leaves the
        // datagrams waiting in it.
        var transport = new NetManager(_listener) { UnconnectedMessagesEnabled = true, UnsyncedEvents = true, IPv6Enabled = false };
        Assert.True(transport.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0, manualMode: true));
        try
        {
            // Queued before the loop runs, so its drains take full batches and then a part of one.
            // Each sender's datagrams differ in length, so one read at another slot's offset shows.
            const int senders = 25, each = 7;
            var sent = new List<(int Port, byte[] Data)>();
            for (var s = 0; s < senders; s++)
            {
                var socket = Sender();
                for (var n = 0; n < each; n++)
                {
                    // Lengths are 3 + 150n + s with s below 25, so the 175 datagrams all differ in
                    // length, from 3 bytes up to 3 + 900 + 24 = 927.
                    var datagram = Enumerable.Range(0, 3 + n * 150 + s).Select(i => (byte)(i * 7 + s + n)).ToArray();
                    // LiteNetLib reads this byte as the packet type and does not pass it on, hence
                    // the expected data starts at index 1.
                    datagram[0] = UnconnectedMessage;
                    socket.SendTo(datagram, new IPEndPoint(IPAddress.Loopback, transport.LocalPort));
                    sent.Add((((IPEndPoint)socket.LocalEndPoint!).Port, datagram[1..]));
                }
            }
            // Guards the test itself: with a larger BatchSize, 175 datagrams might no longer fill
            // several batches.
            Assert.True(senders * each > 2 * SocketReceiveLoop.BatchSize);

            TransportThreads.Start(transport, 0, TimeSpan.FromMicroseconds(500));
            AwaitArrivals(sent.Count);

            Assert.All(_received, r => Assert.Equal(IPAddress.Loopback, r.From.Address));
            // Both sides are sorted because arrival order is not part of the check; a lost,
            // doubled or mixed-up datagram still shows. The hex text gives the byte arrays a value
            // that can be compared and sorted.
            Assert.Equal(
                sent.Select(d => (d.Port, Convert.ToHexString(d.Data))).Order(),
                _received.Select(r => (r.From.Port, Convert.ToHexString(r.Data))).Order());
        }
        finally
        {
            transport.Stop(false);
        }
    }

    [SkippableFact]
    public void Stopping_the_sockets_ends_their_threads_and_closes_them_and_they_start_again()
    {
        Skip.IfNot(ReceiveSyscalls.Supported, "the server receives with its own loop on 64-bit Linux only");
        var group = new TransportGroup(_listener, new ServerSettings { ReceiveSockets = 2 });
        // The second round uses the same group, to show that it can start again after a stop.
        for (var round = 0; round < 2; round++)
        {
            Assert.True(group.Start(IPAddress.Loopback, 0));
            // The threads are collected while they run, since they are needed after the stop: a
            // logic and a receive thread for each socket.
            var threads = Enumerable.Range(0, group.Count)
                .SelectMany(i => new[] { TransportInternals.LogicThread(group[i])!, TransportInternals.ReceiveThread(group[i])! })
                .ToList();
            Assert.All(threads, t => Assert.True(t.IsAlive));
            // One thread per socket must bear this name, which shows that the server's own loop is
            // receiving.
            Assert.Equal(group.Count, threads.Count(t => t.Name!.StartsWith("socket receive", StringComparison.Ordinal)));
            var sockets = Enumerable.Range(0, group.Count).Select(i => OpenDescriptor(group.SocketOf(i)!)).ToList();

            Sender().SendTo([UnconnectedMessage, (byte)round], new IPEndPoint(IPAddress.Loopback, group.Port));
            // The queue is not emptied between rounds, so the total goes up by one each time.
            AwaitArrivals(round + 1);

            group.Stop(false);
            Assert.All(threads, t => Assert.False(t.IsAlive));
            // The descriptor number may already belong to something else in this process, so what
            // it names is compared, not whether the path exists. A link that is gone reads as null
            // and passes.
            Assert.All(sockets, s => Assert.NotEqual(s.Link, new FileInfo(s.Path).LinkTarget));
        }
        Assert.Equal([0, 1], _received.Select(r => (int)r.Data[0]));
    }

    [Fact]
    public void Remembered_addresses_are_shared_per_address_and_bounded()
    {
        var cache = new AddressCache(4);
        // The lowest byte is the first part of the address: 0x0100007F is 7F 00 00 01, or
        // 127.0.0.1.
        var first = cache.Get(0x0100007F);
        Assert.Same(first, cache.Get(0x0100007F));
        Assert.Equal(IPAddress.Loopback, first);
        Assert.Equal(IPAddress.Parse("10.0.0.1"), cache.Get(0x0100000A));
        for (uint i = 0; i < 10; i++) cache.Get(0x0200000A + (i << 24));
        Assert.InRange(cache.Count, 1, 4);
    }

    private Socket Sender()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Binding before the first send gives the socket its port at once, so a test can note it
        // as the expected source.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _senders.Add(socket);
        return socket;
    }

    /// <summary>Waits for the datagrams to have arrived, <paramref name="total"/> in all so far.</summary>
    private void AwaitArrivals(int total)
    {
        while (_received.Count < total) Assert.True(_arrivals.Wait(TimeSpan.FromSeconds(10)), $"{_received.Count} of {total} datagrams arrived");
    }

    /// <summary>The descriptor of <paramref name="socket"/> in this process and what it names now.</summary>
    private static (string Path, string? Link) OpenDescriptor(Socket socket)
    {
        var path = $"/proc/self/fd/{socket.SafeHandle.DangerousGetHandle()}";
        var link = new FileInfo(path).LinkTarget;
        // Fails on a missing link too, so the comparison after the stop starts from a socket known
        // to have been open.
        Assert.StartsWith("socket:", link);
        return (path, link);
    }

    public void Dispose()
    {
        foreach (var socket in _senders) socket.Dispose();
        _arrivals.Dispose();
    }
}
