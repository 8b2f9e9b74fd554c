using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Layers;
using Net.Protocol;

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

/// <summary>Connection requests as the game's client sends them, captured from its transport, to replay and alter.</summary>
internal static class ConnectRequests
{
    /// <summary>The datagram a client sends to connect to <paramref name="port"/> with <paramref name="handshake"/>.</summary>
    public static byte[] Capture(int port, Handshake handshake)
    {
        var layer = new CaptureLayer();
        var manager = new NetManager(new EventBasedNetListener(), layer) { IPv6Enabled = false };
        manager.Start();
        try
        {
            manager.Connect(new IPEndPoint(IPAddress.Loopback, port), handshake.ToBytes());
            for (var i = 0; i < 5000 && layer.Request is null; i++) Thread.Sleep(1);
            return layer.Request ?? throw new InvalidOperationException("No connection request was sent.");
        }
        finally
        {
            manager.Stop(false);
        }
    }

    /// <summary><paramref name="request"/> carrying <paramref name="cookie"/> in its handshake.</summary>
    public static byte[] WithCookie(byte[] request, byte[] cookie)
    {
        var copy = (byte[])request.Clone();
        cookie.CopyTo(copy, HandshakeAt(request) + Handshake.Magic.Length + 1);
        return copy;
    }

    /// <summary><paramref name="request"/> with no handshake at all (an empty connection request).</summary>
    public static byte[] WithoutHandshake(byte[] request) => request[..HandshakeAt(request)];

    /// <summary>The cookie in a server's reply, or null when the reply holds none.</summary>
    public static byte[]? CookieIn(byte[] reply)
    {
        var at = reply.AsSpan().IndexOf(AdmissionCookie.Magic);
        return at < 0 ? null : AdmissionCookie.TryRead(reply.AsSpan(at));
    }

    private static int HandshakeAt(byte[] request) => request.AsSpan().IndexOf(Handshake.Magic);

    private sealed class CaptureLayer() : PacketLayerBase(0)
    {
        public volatile byte[]? Request;

        public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length) { }

        public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
        {
            if (Request is null && data.AsSpan(offset, length).IndexOf(Handshake.Magic) >= 0) Request = data.AsSpan(offset, length).ToArray();
        }
    }
}
