using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Net.Transport;
using Net.Server.Sockets;

namespace Net.Server;

/// <summary>
/// The server's sockets: one LiteNetLib transport per receive socket, all bound to the same
/// port. With several, each socket sets SO_REUSEPORT (which .NET's ReuseAddress sets for UDP on
/// Linux) and the kernel hashes each client's address and port to one of them, so a client
/// always lands on the same socket while the receive threads share the clients. Each transport
/// owns the connections that arrived on its socket; anything sent outside a connection may
/// leave from any of them, since they share the address a client checks. On Linux each socket
/// is read by the server's own batched receive loop (<see cref="SocketReceiveLoop"/>) instead of
/// LiteNetLib's receive thread.
/// </summary>
internal sealed class TransportGroup
{
    private readonly NetManager[] _transports;
    private readonly bool _ownThreads;
    private readonly TimeSpan _receiveGather;

    public TransportGroup(INetEventListener listener, ServerSettings settings)
    {
        // Where the batched receive calls exist, the server's own threads drive the transports.
        _ownThreads = ReceiveSyscalls.Supported && settings.UseNativeSockets;
        _receiveGather = TimeSpan.FromTicks(Math.Max(0, settings.ReceiveGatherMicroseconds) * TimeSpan.TicksPerMicrosecond);
        // Only Linux spreads one port's datagrams over its sockets; elsewhere a second socket would receive nothing.
        var count = OperatingSystem.IsLinux() ? Math.Max(1, settings.ReceiveSockets) : 1;
        _transports = Enumerable.Range(0, count).Select(_ => new NetManager(listener)
        {
            // Events run on LiteNetLib's threads under the core's locks: no polling delay. The core
            // wakes the transports itself: at once for a reply, on the state batch tick for the rest.
            UnsyncedEvents = true,
            UnconnectedMessagesEnabled = true,
            DisconnectTimeout = settings.PeerTimeoutMs,
            PingInterval = Math.Clamp(settings.PingIntervalMs, 100, Math.Max(100, settings.HalfOpenTimeoutMs / 2)),
            AutoRecycle = true,
            IPv6Enabled = false,
            UpdateTime = Math.Max(1, settings.FlushIntervalMs),
            UseNativeSockets = settings.UseNativeSockets,
            EnableStatistics = settings.CountTraffic,
            ReuseAddress = count > 1,
        }).ToArray();
    }

    /// <summary>How many sockets receive.</summary>
    public int Count => _transports.Length;

    /// <summary>The transport of socket <paramref name="index"/>.</summary>
    public NetManager this[int index] => _transports[index];

    /// <summary>The socket of transport <paramref name="index"/>, null while it is stopped.</summary>
    public Socket? SocketOf(int index) => ManagerSocket.Of(_transports[index]);

    /// <summary>The port every socket listens on.</summary>
    public int Port => _transports[0].LocalPort;

    /// <summary>Whether the sockets listen.</summary>
    public bool IsRunning => _transports[0].IsRunning;

    /// <summary>
    /// Binds every socket to <paramref name="address"/>:<paramref name="port"/> (a free port when
    /// 0); false when the port is taken. Sockets that share a port would also share it with
    /// another server that asks for the same: a plain socket bound first proves the port free,
    /// and a <see cref="PortClaim"/> keeps two of ours from passing that proof at the same time.
    /// For a free port the kernel is asked through a plain socket too, since to sockets that
    /// share their port it hands out ports other sharing sockets already hold, and two servers
    /// would then split each other's clients.
    /// </summary>
    public bool Start(IPAddress address, int port)
    {
        if (_transports.Length == 1) return StartOne(0, address, port);
        if (port != 0) return StartShared(address, port);
        // Someone may take the free port between the probe and the bind: ask again then.
        for (var attempt = 0; attempt < FreePortAttempts; attempt++)
            if (StartShared(address, FreePort(address))) return true;
        return false;
    }

    private const int FreePortAttempts = 5;

    /// <summary>The hold on the shared port while its sockets are open (see <see cref="PortClaim"/>).</summary>
    private PortClaim? _claim;

    private bool StartShared(IPAddress address, int port)
    {
        // Claimed before the probe: another of our servers then either holds the claim or has
        // bound already, and the probe sees its sockets.
        var claim = PortClaim.TryTake(address, port);
        if (claim is null) return false;
        if (!IsFree(address, port))
        {
            claim.Dispose();
            return false;
        }
        _claim = claim;
        for (var i = 0; i < _transports.Length; i++)
        {
            if (StartOne(i, address, port)) continue;
            Stop(false);
            return false;
        }
        return true;
    }

    private bool StartOne(int index, IPAddress address, int port)
    {
        var transport = _transports[index];
        if (!_ownThreads) return transport.Start(address, IPAddress.IPv6Any, port);
        if (!transport.Start(address, IPAddress.IPv6Any, port, manualMode: true)) return false;
        ManagerSocket.Of(transport)!.ReceiveBufferSize = ReceiveBufferBytes;
        TransportThreads.Start(transport, index, _receiveGather);
        return true;
    }

    /// <summary>
    /// Room for what waits in a socket while its thread gathers or works through a burst: a few
    /// thousand clients sending at once overflowed LiteNetLib's megabyte, and every reliable
    /// message lost there waits for its resend. The kernel caps it at its own maximum.
    /// </summary>
    private const int ReceiveBufferBytes = 4 << 20;

    private static int FreePort(IPAddress address)
    {
        using var probe = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(address, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    /// <summary>Wakes every transport to send what was queued now rather than at its next tick.</summary>
    public void TriggerUpdate()
    {
        foreach (var transport in _transports) transport.TriggerUpdate();
    }

    /// <summary>Sends a datagram outside any connection.</summary>
    public void SendUnconnected(byte[] datagram, IPEndPoint to) => _transports[0].SendUnconnectedMessage(datagram, to);

    /// <summary>Disconnects every client of every socket with <paramref name="notice"/>.</summary>
    public void DisconnectAll(byte[] notice)
    {
        foreach (var transport in _transports) transport.DisconnectAll(notice);
    }

    /// <summary>Datagrams sent and received over all sockets (zeros unless <see cref="ServerSettings.CountTraffic"/>).</summary>
    public (long Sent, long Received) Traffic =>
        (_transports.Sum(t => t.Statistics.PacketsSent), _transports.Sum(t => t.Statistics.PacketsReceived));

    /// <summary>Each socket's connected peers' numbers, in socket order.</summary>
    public IReadOnlyList<IReadOnlyList<int>> PeerIds() => _transports.Select(t =>
    {
        var peers = new List<NetPeer>();
        t.GetConnectedPeers(peers);
        return (IReadOnlyList<int>)peers.Select(p => p.Id).ToList();
    }).ToList();

    /// <summary>Closes every socket, telling the clients when <paramref name="sendDisconnects"/>.</summary>
    public void Stop(bool sendDisconnects)
    {
        foreach (var transport in _transports)
            if (transport.IsRunning) transport.Stop(sendDisconnects);
        _claim?.Dispose();
        _claim = null;
    }

    private static bool IsFree(IPAddress address, int port)
    {
        using var probe = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            probe.Bind(new IPEndPoint(address, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
