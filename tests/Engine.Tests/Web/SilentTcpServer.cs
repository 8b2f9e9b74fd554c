/*
 * Listens on a port the system picks and keeps each accepted client open in a list, so a peer
 * connects but gets no bytes back until Dispose closes it.
 */
using System.Net;
using System.Net.Sockets;

namespace Engine.Tests.Web;

/// <summary>Accepts connections on loopback and never answers: a server that hangs, for timeouts.</summary>
public sealed class SilentTcpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<TcpClient> _held = new();

    public SilentTcpServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var client = await _listener.AcceptTcpClientAsync();
                    lock (_held) _held.Add(client);
                }
            }
            catch (Exception) { }
        });
    }

    public int Port { get; }

    public void Dispose()
    {
        // Stopping the listener first makes the pending accept throw, which ends the loop through
        // its empty catch.
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }
}
