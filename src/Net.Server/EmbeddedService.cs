using System.Net;
using LiteNetLib;
using Net.Protocol;

namespace Net.Server;

/// <summary>
/// The service a game copy starts for itself: on loopback at the default port, unless a
/// service already answers there (another copy of the game, or a dedicated server), in which
/// case the game joins that one and nothing is started.
/// </summary>
public static class EmbeddedService
{
    /// <summary>
    /// Starts a loopback server on <paramref name="port"/> when nothing answers there within
    /// <paramref name="probeMilliseconds"/>; returns it, or null when a service already answers
    /// (or won the port first). Only start-up waits for the probe.
    /// </summary>
    public static GameServer? StartIfNoneAnswers(int port = ServiceEndpoint.DefaultPort, IServerLog? log = null, int probeMilliseconds = 300)
    {
        if (Answers(port, probeMilliseconds)) return null;
        var server = new GameServer(new ServerSettings { Port = port, BindAddress = "127.0.0.1", StatusIntervalSeconds = 0 }, log);
        try
        {
            server.Start();
            return server;
        }
        catch (InvalidOperationException)
        {
            // Another copy bound the port between the probe and the start: use that one.
            server.Dispose();
            return null;
        }
    }

    /// <summary>Whether a service of ours answers a region-list probe on loopback at <paramref name="port"/>.</summary>
    public static bool Answers(int port, int probeMilliseconds = 300)
    {
        using var answered = new ManualResetEventSlim();
        var listener = new EventBasedNetListener();
        listener.NetworkReceiveUnconnectedEvent += (_, reader, _) =>
        {
            if (RegionProbe.TryRead(reader.RawData, reader.Position, reader.AvailableBytes, out var probe) && probe.IsList) answered.Set();
        };
        var manager = new NetManager(listener) { UnconnectedMessagesEnabled = true, UnsyncedEvents = true, IPv6Enabled = false };
        if (!manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0)) return false;
        try
        {
            var target = new IPEndPoint(IPAddress.Loopback, port);
            // Two tries inside the wait, in case the first datagram is lost.
            manager.SendUnconnectedMessage(RegionProbe.ListRequest(), target);
            if (answered.Wait(probeMilliseconds / 2)) return true;
            manager.SendUnconnectedMessage(RegionProbe.ListRequest(), target);
            return answered.Wait(probeMilliseconds / 2);
        }
        finally
        {
            manager.Stop();
        }
    }
}
