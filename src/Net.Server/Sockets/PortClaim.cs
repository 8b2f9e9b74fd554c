using System.Net;
using System.Net.Sockets;

namespace Net.Server.Sockets;

/// <summary>
/// A server's exclusive hold on an address and port whose sockets share it (SO_REUSEPORT). The
/// kernel lets any socket of the same user join such a port, so two servers started on it at
/// once (two games bringing back the built-in service together) would both bind, each getting
/// the other's share of the clients; the free-port probe before the bind narrows that to a race
/// but cannot close it. The claim is a Unix socket bound to a name in the abstract namespace,
/// which only one socket can hold and which the kernel frees with its process, crash included.
/// Linux only, as is sharing a port.
/// </summary>
internal sealed class PortClaim : IDisposable
{
    private readonly Socket _holder;

    private PortClaim(Socket holder) => _holder = holder;

    /// <summary>The claim on <paramref name="address"/>:<paramref name="port"/>, or null while another server holds it.</summary>
    public static PortClaim? TryTake(IPAddress address, int port)
    {
        var holder = new Socket(AddressFamily.Unix, SocketType.Dgram, ProtocolType.Unspecified);
        try
        {
            // A leading NUL names an abstract socket: no file to clean up, gone with the process.
            holder.Bind(new UnixDomainSocketEndPoint($"\0citydrift/udp/{address}:{port}"));
            return new PortClaim(holder);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            holder.Dispose();
            return null;
        }
    }

    /// <summary>Gives the port up, once its sockets are closed.</summary>
    public void Dispose() => _holder.Dispose();
}
