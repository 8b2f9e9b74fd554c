using System.Net.Sockets;
using System.Runtime.CompilerServices;
using LiteNetLib;

namespace Net.Transport;

/// <summary>
/// The IPv4 socket of a LiteNetLib transport, which LiteNetLib keeps private. The server's hot
/// paths talk to it directly, in batches LiteNetLib's one-datagram-per-call API cannot make; a load
/// generator pumping thousands of manual-mode clients waits on all their sockets in the kernel at
/// once. Read through an unsafe accessor rather than reflection: no lookup per call, and a
/// LiteNetLib that renames the field fails loudly, by name, instead of handing back a null that
/// looks like "not started".
/// </summary>
public static class ManagerSocket
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_udpSocketv4")]
    private static extern ref Socket? UdpSocketV4(LiteNetManager manager);

    /// <summary>The socket of <paramref name="manager"/>; null before it starts and after it stops.</summary>
    public static Socket? Of(LiteNetManager manager) => UdpSocketV4(manager);
}
