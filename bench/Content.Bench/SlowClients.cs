using System.Net;
using System.Net.Sockets;

namespace Content.Bench;

/// <summary>Connections that send their request one byte a second and never finish it, kept at a number: whenever the
/// server closes one, another takes its place, as an attacker's would.</summary>
internal sealed class SlowClients(int port, int count)
{
    private static readonly byte[] Request = "GET /banner.json HTTP/1.1\r\nHost: 127.0.0.1\r\nX-Padding: "u8.ToArray();
    private int _made, _closed;

    public int Made => Volatile.Read(ref _made);
    public int ClosedByServer => Volatile.Read(ref _closed);

    public Task RunAsync(CancellationToken stop) =>
        Task.WhenAll(Enumerable.Range(0, count).Select(_ => Task.Run(() => KeepOneAsync(stop))));

    private async Task KeepOneAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                await socket.ConnectAsync(IPAddress.Loopback, port, stop);
                Interlocked.Increment(ref _made);
                for (int i = 0; !stop.IsCancellationRequested; i = (i + 1) % Request.Length)
                {
                    await socket.SendAsync(Request.AsMemory(i, 1), SocketFlags.None, stop);
                    // A closed connection shows as a read that completes; otherwise wait a second and trickle on.
                    var read = socket.ReceiveAsync(new byte[64], SocketFlags.None, stop).AsTask();
                    if (await Task.WhenAny(read, Task.Delay(1000, stop)) == read) break;
                }
                Interlocked.Increment(ref _closed);
            }
            catch (OperationCanceledException) { return; }
            catch (SocketException) { Interlocked.Increment(ref _closed); }
        }
    }
}
