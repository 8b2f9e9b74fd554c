using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using LiteNetLib;

namespace Net.Client;

/// <summary>
/// Reads a manual-mode manager's socket that the kernel has just reported readable. LiteNetLib's
/// own receive asks the socket before every read whether a datagram waits, and once more with a
/// poll at the end: four system calls for one datagram. Here the report stands for the first
/// question and the size of the next datagram for each later one, two calls for one datagram,
/// through the same private read LiteNetLib uses (reached by unsafe accessors, which fail loudly,
/// by name, if a LiteNetLib renames them). Only for a socket known readable: a read of an empty
/// socket would wait for the socket's receive timeout.
/// </summary>
internal sealed class ReadableDrain
{
    /// <summary>Most datagrams read in one drain, so one busy client cannot hold up the others; the rest are reported again.</summary>
    private const int MaxDatagrams = 64;

    private EndPoint _from = new IPEndPoint(IPAddress.Any, 0);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ReceiveFrom")]
    private static extern int ReceiveFrom(LiteNetManager manager, Socket socket, ref EndPoint bufferEndPoint);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "ProcessError")]
    private static extern bool ProcessError(LiteNetManager manager, SocketException error);

    /// <summary>Reads the datagrams <paramref name="socket"/> holds into <paramref name="manager"/>, as its own receive would.</summary>
    public void Drain(LiteNetManager manager, Socket socket)
    {
        try
        {
            // Available is the size of the next datagram: 0 once none is left (or an empty one waits,
            // which the socket's next report then brings back).
            var left = MaxDatagrams;
            do ReceiveFrom(manager, socket, ref _from);
            while (--left > 0 && socket.Available > 0);
        }
        catch (SocketException e)
        {
            ProcessError(manager, e);
        }
        catch (ObjectDisposedException)
        {
            // Stopped while reading: nothing is left to read.
        }
    }
}
