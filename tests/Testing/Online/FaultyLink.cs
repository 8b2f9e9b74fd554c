using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Testing.Online;

/// <summary>
/// A UDP relay for one client in front of a server: the client talks to <see cref="Port"/> as if
/// it were the server, and the server's answers (datagrams outside the connection included) come
/// back the same way. It writes down every datagram each way and drops those a test picks, so a
/// test can see what shares a datagram and what happens when one is lost.
/// </summary>
public sealed class FaultyLink : IDisposable
{
    private static readonly Type PacketProperty = typeof(NetManager).Assembly.GetType("LiteNetLib.PacketProperty", throwOnError: true)!;
    private static readonly byte Unconnected = Property("UnconnectedMessage");
    private static readonly byte Channeled = Property("Channeled");
    private static readonly byte Merged = Property("Merged");

    private readonly Socket _front;
    private readonly Socket _back;
    private readonly IPEndPoint _server;
    private volatile IPEndPoint? _client;
    private volatile bool _stopped;

    public FaultyLink(int serverPort)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _front = Bound();
        _back = Bound();
        Port = ((IPEndPoint)_front.LocalEndPoint!).Port;
        Relay(_front, from => { _client = from; return (_back, _server, Up, DropUp); });
        Relay(_back, _ => (_front, _client, Down, DropDown));
    }

    /// <summary>The port the client connects to.</summary>
    public int Port { get; }

    /// <summary>Datagrams from the server, in order of arrival, with whether they were dropped.</summary>
    public ConcurrentQueue<(byte[] Datagram, bool Dropped)> Down { get; } = new();

    /// <summary>Datagrams from the client, in order of arrival, with whether they were dropped.</summary>
    public ConcurrentQueue<(byte[] Datagram, bool Dropped)> Up { get; } = new();

    /// <summary>Picks the server's datagrams to drop (on the relay's thread).</summary>
    public Func<byte[], bool>? DropDown { get; set; }

    /// <summary>Picks the client's datagrams to drop (on the relay's thread).</summary>
    public Func<byte[], bool>? DropUp { get; set; }

    /// <summary>What a datagram carries outside the connection, or null when it is a connection packet.</summary>
    public static byte[]? OutsideConnection(byte[] datagram) => datagram.Length > 1 && (datagram[0] & 0x1F) == Unconnected ? datagram[1..] : null;

    /// <summary>The messages of the client's unreliable and sequenced packets in a datagram (merged ones taken apart).</summary>
    public static IEnumerable<byte[]> ChanneledMessages(byte[] datagram)
    {
        if (datagram.Length == 0) yield break;
        if ((datagram[0] & 0x1F) == Merged)
        {
            for (var at = 1; at + 2 <= datagram.Length;)
            {
                var size = BitConverter.ToUInt16(datagram, at);
                at += 2;
                if (at + size > datagram.Length) yield break;
                foreach (var message in ChanneledMessages(datagram[at..(at + size)])) yield return message;
                at += size;
            }
        }
        // Property (with the connection's number), sequence number and channel; fragments (the high bit) never carry a pose.
        else if ((datagram[0] & 0x9F) == Channeled && datagram.Length > 4)
        {
            yield return datagram[4..];
        }
    }

    public void Dispose()
    {
        _stopped = true;
        _front.Dispose();
        _back.Dispose();
    }

    private static byte Property(string name) => Convert.ToByte(Enum.Parse(PacketProperty, name));

    private static Socket Bound()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }

    private void Relay(Socket from, Func<IPEndPoint, (Socket Via, IPEndPoint? To, ConcurrentQueue<(byte[], bool)> Log, Func<byte[], bool>? Drop)> route)
    {
        var thread = new Thread(() =>
        {
            var buffer = new byte[65536];
            EndPoint sender = new IPEndPoint(IPAddress.Any, 0);
            while (!_stopped)
            {
                int length;
                try { length = from.ReceiveFrom(buffer, ref sender); }
                catch (SocketException) { if (_stopped) return; continue; }
                catch (ObjectDisposedException) { return; }
                var datagram = buffer.AsSpan(0, length).ToArray();
                var (via, to, log, drop) = route((IPEndPoint)sender);
                var dropped = drop?.Invoke(datagram) == true;
                log.Enqueue((datagram, dropped));
                if (dropped || to is null) continue;
                try { via.SendTo(datagram, to); }
                catch (SocketException) { }
                catch (ObjectDisposedException) { return; }
            }
        }) { IsBackground = true, Name = "faulty link" };
        thread.Start();
    }
}
