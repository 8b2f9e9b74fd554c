using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Net.Bench;

/// <summary>
/// The kernel's charge per loopback datagram sent round robin to many sockets, each registered
/// in epoll and drained as datagrams arrive, as a real client's is. Sockets nobody reads fill
/// their queues within a second and the kernel then drops what comes: a floor measured on them
/// is a mix of queued and dropped datagrams that swings with the send rate, and no server's
/// datagrams are dropped. A read socket's datagram is queued and its epoll set told, in the
/// sender's system call (on loopback the receiver's stack runs there). The readers here never
/// sleep, so no send pays for waking one: what remains is the least a server sending to live
/// clients on this machine pays, and anything above it is ours or the wake-ups.
/// </summary>
internal static class DeliveredSends
{
    /// <summary>The sending thread's CPU per datagram, and the share of datagrams the readers took in.</summary>
    public sealed record Result(double SendUs, double DeliveredShare);

    public static Result Run(double seconds, int targets = 1000, int size = 200, int readers = 4)
    {
        var payload = new byte[size];
        var sinks = Enumerable.Range(0, targets).Select(_ => Bound()).ToArray();
        var addresses = sinks.Select(s => s.LocalEndPoint!.Serialize()).ToArray();
        var received = 0L;
        var running = true;
        var threads = Enumerable.Range(0, readers).Select(r => new Thread(() =>
        {
            using var readiness = new Readiness(targets);
            for (var i = r; i < targets; i += readers) readiness.Register(sinks[i], i);
            var ready = new int[targets];
            var buffer = new byte[2048];
            while (Volatile.Read(ref running))
            {
                var count = readiness.Wait(0, ready);
                var taken = 0;
                for (var k = 0; k < count; k++)
                    while (sinks[ready[k]].Receive(buffer, SocketFlags.None, out var error) > 0 && error == SocketError.Success) taken++;
                Interlocked.Add(ref received, taken);
            }
        }) { IsBackground = true }).ToList();
        foreach (var thread in threads) thread.Start();

        using var sender = Bound();
        var sent = 0L;
        var start = FloorBench.ThreadCpuNanoseconds();
        var clock = Stopwatch.StartNew();
        // In rounds of one datagram per socket with a pause between, as a server sends a batch to
        // each of its players per interval: the readers keep up, so every datagram is really taken in.
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            for (var i = 0; i < targets; i++, sent++) sender.SendTo(payload, SocketFlags.None, addresses[i]);
            Thread.Sleep(1);
        }
        var sendUs = (FloorBench.ThreadCpuNanoseconds() - start) / 1000.0 / sent;
        Thread.Sleep(50);
        Volatile.Write(ref running, false);
        foreach (var thread in threads) thread.Join();
        foreach (var sink in sinks) sink.Dispose();
        return new Result(sendUs, (double)Interlocked.Read(ref received) / sent);
    }

    private static Socket Bound()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { Blocking = false };
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }
}
