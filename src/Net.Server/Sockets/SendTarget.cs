using System.Net;

namespace Net.Server.Sockets;

/// <summary>A client that datagrams outside its connection go to: its endpoint, and the same in the kernel's form.</summary>
internal readonly struct SendTarget(IPEndPoint endPoint)
{
    /// <summary>The endpoint, for the transport's own send where the socket is not reached directly.</summary>
    public IPEndPoint EndPoint { get; } = endPoint;

    /// <summary>The endpoint as the kernel takes it.</summary>
    public SendAddress Address { get; } = SendAddress.Of(endPoint);
}
