using System.Net;
using System.Net.Sockets;

namespace Testing.Cluster;

/// <summary>Free loopback ports for the servers a test starts.</summary>
public static class FreePorts
{
    /// <summary>
    /// Below the range the system hands out as the local ports of outgoing connections: a port
    /// from that range, free a moment ago, can be taken by any process's next connection before
    /// the server binds it, and again while a killed server restarts on it.
    /// </summary>
    private const int First = 20_000, End = 32_000;

    /// <summary>A TCP port that was free a moment ago and that no outgoing connection will take.</summary>
    public static int Tcp()
    {
        for (var attempt = 0; ; attempt++)
        {
            var port = Random.Shared.Next(First, End);
            try
            {
                var listener = new TcpListener(IPAddress.Loopback, port);
                listener.Start();
                listener.Stop();
                return port;
            }
            catch (SocketException) when (attempt < 100)
            {
                // Taken: another test's server, most likely; try another.
            }
        }
    }
}
