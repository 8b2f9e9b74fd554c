using System.Net;
using System.Reflection;
using LiteNetLib;

namespace Net.Bench;

/// <summary>
/// What a load client needs to go on speaking its connection's wire format without LiteNetLib:
/// the packet kinds' numbers (from LiteNetLib's own enum, so a version that renumbers them is
/// followed, and one that renames them fails loudly, by name) and, read once from a connected
/// peer, its connection number and the next sequence numbers of the two channels a driver sends on.
/// </summary>
internal sealed record PeerWire(IPEndPoint Server, byte ConnectionNumber, ushort NextSequenced, ushort NextReliableOrdered)
{
    /// <summary>Sequence numbers wrap here (LiteNetLib's <c>NetConstants.MaxSequence</c>).</summary>
    public const int MaxSequence = NetConstants.MaxSequence;

    /// <summary>Bytes before a channeled packet's payload: kind, sequence, channel.</summary>
    public const int ChanneledHeaderBytes = NetConstants.ChanneledHeaderSize;

    /// <summary>Half the sequence space: a number further ahead than this is behind.</summary>
    public const int HalfMaxSequence = NetConstants.HalfMaxSequence;

    /// <summary>Reliable packets a channel has in flight at most (LiteNetLib's <c>NetConstants.DefaultWindowSize</c>).</summary>
    public const int Window = NetConstants.DefaultWindowSize;

    public static readonly byte Channeled = Kind("Channeled");
    public static readonly byte Ack = Kind("Ack");
    public static readonly byte Ping = Kind("Ping");
    public static readonly byte Pong = Kind("Pong");
    public static readonly byte Merged = Kind("Merged");
    public static readonly byte Unconnected = Kind("UnconnectedMessage");

    /// <summary>The channel of default channel number 0 that carries <paramref name="method"/>.</summary>
    public static byte ChannelOf(DeliveryMethod method) => (byte)method;

    /// <summary>How far <paramref name="number"/> lies ahead of <paramref name="from"/> in the wrapping sequence space (negative: behind).</summary>
    public static int Ahead(int number, int from) => (number - from + MaxSequence + HalfMaxSequence) % MaxSequence - HalfMaxSequence;

    /// <summary>The first byte of a packet of <paramref name="kind"/> on this connection (the connection number rides in bits 5 and 6).</summary>
    public byte Header(byte kind) => (byte)(kind | ConnectionNumber << 5);

    /// <summary>Reads <paramref name="peer"/>'s state; its transport must not be serviced again afterwards.</summary>
    public static PeerWire Of(NetPeer peer)
    {
        var channels = (Array)Field(typeof(NetPeer), "_channels").GetValue(peer)!;
        return new PeerWire(new IPEndPoint(peer.Address, peer.Port), (byte)Field(typeof(LiteNetPeer), "_connectNum").GetValue(peer)!,
            NextSequence(channels, DeliveryMethod.Sequenced, "_localSequence"), NextSequence(channels, DeliveryMethod.ReliableOrdered, "_localSeqence"));
    }

    /// <summary>The sequence number the channel would give its next packet; 0 for a channel not made yet.</summary>
    private static ushort NextSequence(Array channels, DeliveryMethod method, string field)
    {
        var channel = channels.GetValue(ChannelOf(method));
        return channel is null ? (ushort)0 : (ushort)(int)Field(channel.GetType(), field).GetValue(channel)!;
    }

    private static byte Kind(string name) =>
        (byte)Enum.Parse(typeof(NetManager).Assembly.GetType("LiteNetLib.PacketProperty", throwOnError: true)!, name);

    private static FieldInfo Field(Type type, string name) =>
        type.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic) ?? throw new MissingFieldException(type.FullName, name);
}
