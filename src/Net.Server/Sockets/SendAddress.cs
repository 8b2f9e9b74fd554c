using System.Net;
using System.Net.Sockets;

namespace Net.Server.Sockets;

/// <summary>
/// An IPv4 address and port as Linux's <c>sockaddr_in</c> holds them, ready to hand to the kernel:
/// worked out once per client rather than on every datagram sent to it.
/// </summary>
internal readonly struct SendAddress
{
    /// <summary>Linux's <c>AF_INET</c>.</summary>
    private const ushort InterNetwork = 2;

    /// <summary>Bytes of a <c>sockaddr_in</c>.</summary>
    public const int Size = 16;

    private readonly ushort _family;
    private readonly ushort _port;
    private readonly uint _address;
    private readonly ulong _zero;

    private SendAddress(ushort port, uint address)
    {
        _family = InterNetwork;
        _port = port;
        _address = address;
        _zero = 0;
    }

    /// <summary>
    /// The kernel's form of <paramref name="endPoint"/>. The server's sockets are IPv4 only; any
    /// other address gives an empty one, which the kernel refuses: that datagram is lost, nothing else.
    /// </summary>
    public static SendAddress Of(IPEndPoint endPoint)
    {
        if (endPoint.AddressFamily != AddressFamily.InterNetwork) return default;
        Span<byte> bytes = stackalloc byte[4];
        endPoint.Address.TryWriteBytes(bytes, out _);
        // Both in network order, as they are on the wire; the family in the machine's own.
        var port = (ushort)IPAddress.HostToNetworkOrder((short)endPoint.Port);
        return new SendAddress(port, BitConverter.ToUInt32(bytes));
    }
}
