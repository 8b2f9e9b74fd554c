using System.Net;
using System.Runtime.CompilerServices;
using LiteNetLib;

namespace Net.Server.Sockets;

/// <summary>
/// The parts of a LiteNetLib transport that its own receive and logic threads use, which it keeps
/// private: the server's own threads call the very same code. Unsafe accessors rather than
/// reflection: no lookup per datagram, and a LiteNetLib that renames one fails loudly, by name.
/// </summary>
internal static class TransportInternals
{
    private const string Packet = "LiteNetLib.NetPacket, LiteNetLib";

    /// <summary>The transport's tick loop (resends, pings, time-outs), until it stops; woken early by <see cref="LiteNetManager.TriggerUpdate"/>.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "UpdateLogic")]
    public static extern void RunLogic(LiteNetManager manager);

    /// <summary>A packet from the transport's pool, with room for <paramref name="size"/> bytes.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "PoolGetPacket")]
    [return: UnsafeAccessorType(Packet)]
    public static extern object RentPacket(LiteNetManager manager, int size);

    /// <summary>Hands a received datagram to the transport, which then owns the packet.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "OnMessageReceived")]
    public static extern void Receive(LiteNetManager manager, [UnsafeAccessorType(Packet)] object packet, IPEndPoint from);

    /// <summary>The connection (itself an endpoint) of the sender at <paramref name="endPoint"/>, when there is one.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "TryGetPeer")]
    public static extern bool TryGetPeer(LiteNetManager manager, IPEndPoint endPoint, out LiteNetPeer peer);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "RawData")]
    public static extern ref byte[] PacketData([UnsafeAccessorType(Packet)] object packet);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Size")]
    public static extern ref int PacketSize([UnsafeAccessorType(Packet)] object packet);

    /// <summary>Whether the transport expects its owner to drive it; its Stop joins its threads only when not.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_manualMode")]
    public static extern ref bool ManualMode(LiteNetManager manager);

    /// <summary>The thread that runs the tick loop; the transport's Stop wakes and joins it before it forgets its peers.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_logicThread")]
    public static extern ref Thread? LogicThread(LiteNetManager manager);

    /// <summary>The thread that receives; the transport's Stop joins it before it closes the socket.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_receiveThread")]
    public static extern ref Thread? ReceiveThread(LiteNetManager manager);
}
