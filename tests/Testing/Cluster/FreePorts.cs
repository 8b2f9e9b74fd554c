using System.Net;
using System.Net.Sockets;

namespace Testing.Cluster;

/// <summary>Free loopback ports, found by asking the system for one.</summary>
public static class FreePorts
{
    /// <summary>A TCP port that was free a moment ago.</summary>
    public static int Tcp()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
