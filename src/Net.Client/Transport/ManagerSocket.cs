using System.Net.Sockets;
using System.Runtime.CompilerServices;
using LiteNetLib;

namespace Net.Client;

/// <summary>
/// The IPv4 socket a LiteNetLib manager receives on, which LiteNetLib keeps private. A load
/// generator pumping thousands of manual-mode clients needs it to wait on all their sockets in the
/// kernel at once instead of polling each in turn. Read through an unsafe accessor rather than
/// reflection: no lookup per call, and a LiteNetLib that renames the field fails loudly, by name,
/// at the first read instead of handing back a null that looks like "not started".
/// </summary>
internal static class ManagerSocket
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_udpSocketv4")]
    private static extern ref Socket? UdpSocketV4(LiteNetManager manager);

    /// <summary>The socket of <paramref name="manager"/>; null before it starts and after it stops.</summary>
    public static Socket? Of(LiteNetManager manager) => UdpSocketV4(manager);
}
