using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Net.Bench;

/// <summary>
/// What the kernel alone charges for the datagrams this workload needs, measured with raw sockets
/// of our own: the sending thread's CPU per loopback datagram spread over many receiving sockets
/// that are read as a client's are (see <see cref="DeliveredSends"/>), and a receiving thread's
/// CPU per datagram it takes in. No transport, no server: the floor any server on this machine
/// stands on. Each is the median of several short rounds, spread over the measurement, so one
/// slow second of a shared machine does not move the floor.
/// </summary>
internal static partial class FloorBench
{
    /// <summary>Datagrams the server sends per client-second at the fewest the workload allows: one batch per recipient per 15 ms tick, calls riding along.</summary>
    public const double NeededSentPerClientSecond = 1000.0 / 15;

    /// <summary>Datagrams the server takes in per client-second: 20 poses and one call, acknowledgements riding on the poses.</summary>
    public const double NeededReceivedPerClientSecond = 21;

    private const int Rounds = 5;

    public sealed record Result(double SendUs, double ReceiveUs, double DeliveredShare)
    {
        /// <summary>Microseconds of one core per client-second at the fewest datagrams.</summary>
        public double UsPerClientSecond => NeededSentPerClientSecond * SendUs + NeededReceivedPerClientSecond * ReceiveUs;

        /// <summary>The mean of two measurements.</summary>
        public static Result Mean(Result a, Result b) =>
            new((a.SendUs + b.SendUs) / 2, (a.ReceiveUs + b.ReceiveUs) / 2, Math.Min(a.DeliveredShare, b.DeliveredShare));
    }

    public static Result Run(double seconds)
    {
        // The load just measured leaves the generator's held-off garbage behind: collected first,
        // not while the floor's threads run beside the collector's.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true);
        GC.WaitForPendingFinalizers();
        var sends = new List<double>();
        var receives = new List<double>();
        var delivered = 1.0;
        for (var round = 0; round < Rounds; round++)
        {
            var send = DeliveredSends.Run(seconds / Rounds);
            sends.Add(send.SendUs);
            delivered = Math.Min(delivered, send.DeliveredShare);
            receives.Add(Receives(seconds / Rounds));
        }
        return new Result(Median(sends), Median(receives), delivered);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>A receiving thread's CPU per datagram on one socket, fed from another thread.</summary>
    private static double Receives(double seconds, int size = 200)
    {
        var payload = new byte[size];
        using var sender = Bound();
        using var receiver = Bound();
        receiver.ReceiveTimeout = 200;
        var target = receiver.LocalEndPoint!.Serialize();
        var received = 0L;
        var receiveNs = 0L;
        var feeding = true;
        var drain = new Thread(() =>
        {
            var buffer = new byte[2048];
            var begin = ThreadCpuNanoseconds();
            try
            {
                while (Volatile.Read(ref feeding) || receiver.Available > 0)
                {
                    receiver.Receive(buffer);
                    received++;
                }
            }
            catch (SocketException) { }
            receiveNs = ThreadCpuNanoseconds() - begin;
        });
        drain.Start();
        var clock = Stopwatch.StartNew();
        // Paced below the drain's speed so the socket's queue never overflows and each datagram is really received.
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            for (var i = 0; i < 64; i++) sender.SendTo(payload, SocketFlags.None, target);
            Thread.SpinWait(2000);
        }
        Volatile.Write(ref feeding, false);
        drain.Join();
        return receiveNs / 1000.0 / Math.Max(1, received);
    }

    private static Socket Bound()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time of the calling thread (CLOCK_THREAD_CPUTIME_ID), in nanoseconds.</summary>
    public static long ThreadCpuNanoseconds()
    {
        ClockGetTime(3, out var time);
        return time.Seconds * 1_000_000_000 + time.Nanoseconds;
    }
}
