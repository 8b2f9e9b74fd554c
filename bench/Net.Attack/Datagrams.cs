using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Layers;
using Net.Protocol;

namespace Net.Attack;

/// <summary>Bare sockets and the connection request of the game's client, captured from its transport for replay.</summary>
internal static class Datagrams
{
    /// <summary>A UDP socket bound to <paramref name="address"/> on a free port.</summary>
    public static Socket Socket(string address)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Parse(address), 0));
        socket.ReceiveTimeout = 3000;
        return socket;
    }

    /// <summary>The datagram a client sends to connect to <paramref name="port"/> with <paramref name="handshake"/>.</summary>
    public static byte[] ConnectRequest(int port, Handshake handshake)
    {
        var layer = new Capture();
        var manager = new NetManager(new EventBasedNetListener(), layer) { IPv6Enabled = false };
        manager.Start(IPAddress.Parse("127.0.0.250"), IPAddress.IPv6Any, 0);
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

    /// <summary>Where the handshake starts in a captured request.</summary>
    public static int HandshakeAt(byte[] request) => request.AsSpan().IndexOf(Handshake.Magic);

    /// <summary><paramref name="request"/> carrying <paramref name="cookie"/>.</summary>
    public static byte[] WithCookie(byte[] request, byte[] cookie)
    {
        var copy = (byte[])request.Clone();
        cookie.CopyTo(copy, HandshakeAt(request) + Handshake.Magic.Length + 1);
        return copy;
    }

    /// <summary>The cookie in a reply, or null.</summary>
    public static byte[]? CookieIn(ReadOnlySpan<byte> reply)
    {
        var at = reply.IndexOf(AdmissionCookie.Magic);
        return at < 0 ? null : AdmissionCookie.TryRead(reply[at..]);
    }

    private sealed class Capture() : PacketLayerBase(0)
    {
        public volatile byte[]? Request;

        public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length) { }

        public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
        {
            if (Request is null && data.AsSpan(offset, length).IndexOf(Handshake.Magic) >= 0) Request = data.AsSpan(offset, length).ToArray();
        }
    }
}
