using System.Net;
using System.Net.Sockets;

namespace Net.Tests.Sockets;

/// <summary>Plain loopback sockets standing in for clients: they see exactly what reaches the wire, header and all.</summary>
internal sealed class PlainReceivers : IDisposable
{
    private readonly Socket[] _sockets;

    public PlainReceivers(int count)
    {
        _sockets = Enumerable.Range(0, count).Select(_ =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = 10_000 };
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            return socket;
        }).ToArray();
    }

    public int Count => _sockets.Length;

    public IPEndPoint EndPointOf(int index) => (IPEndPoint)_sockets[index].LocalEndPoint!;

    /// <summary>The next datagram socket <paramref name="index"/> gets and where it came from; throws when none comes.</summary>
    public (byte[] Datagram, IPEndPoint From) Next(int index)
    {
        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        var length = _sockets[index].ReceiveFrom(buffer, ref from);
        return (buffer[..length], (IPEndPoint)from);
    }

    public void Dispose()
    {
        foreach (var socket in _sockets) socket.Dispose();
    }
}
