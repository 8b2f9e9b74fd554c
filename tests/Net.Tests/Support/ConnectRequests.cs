using System.Net;
using LiteNetLib;
using LiteNetLib.Layers;
using Net.Protocol;

namespace Net.Tests.Support;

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
            // The transport sends the request on its own thread; the layer signals when it passes.
            layer.Captured.Wait(TimeSpan.FromSeconds(30));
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

        public ManualResetEventSlim Captured { get; } = new();

        public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length) { }

        public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
        {
            if (Request is not null || data.AsSpan(offset, length).IndexOf(Handshake.Magic) < 0) return;
            Request = data.AsSpan(offset, length).ToArray();
            Captured.Set();
        }
    }
}
