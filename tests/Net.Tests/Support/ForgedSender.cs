using System.Net;
using System.Net.Sockets;

namespace Net.Tests.Support;

/// <summary>
/// A bare UDP socket that sends what a client (or an attacker) would, from an address of its
/// choice on loopback, and only reads when told: a forged sender is one that never reads.
/// </summary>
internal sealed class ForgedSender : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _server;

    public ForgedSender(int serverPort, string bindAddress = "127.0.0.1")
    {
        _socket.Bind(new IPEndPoint(IPAddress.Parse(bindAddress), 0));
        _socket.ReceiveTimeout = 5000;
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
    }

    public void Send(byte[] datagram) => _socket.SendTo(datagram, _server);

    /// <summary>The next datagram that arrives; fails the test after a few seconds.</summary>
    public byte[] Receive()
    {
        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        var count = _socket.ReceiveFrom(buffer, ref from);
        return buffer[..count];
    }

    /// <summary>Datagrams already waiting, without blocking.</summary>
    public List<byte[]> Waiting()
    {
        var list = new List<byte[]>();
        while (_socket.Available > 0) list.Add(Receive());
        return list;
    }

    public void Dispose() => _socket.Dispose();
}
