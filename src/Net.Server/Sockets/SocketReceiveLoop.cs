using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Net.Transport;
using static Net.Server.Sockets.ReceiveSyscalls;

namespace Net.Server.Sockets;

/// <summary>
/// Receives one transport's socket in place of LiteNetLib's own receive thread, which wakes and
/// makes a system call for every datagram. This one drains the socket in batches, and after a
/// batch that was not full (but more than a trickle) waits a short quantum so the next datagrams
/// gather meanwhile: under load a wake-up and a call serve many datagrams. Each datagram goes to the transport exactly as
/// its own loop hands it over: in a pooled packet, from the peer's own endpoint when the sender is
/// connected, else from an endpoint of its own. An idle socket blocks the thread until readable.
/// </summary>
internal sealed class SocketReceiveLoop
{
    /// <summary>Datagrams one drain takes at most.</summary>
    public const int BatchSize = 64;

    /// <summary>Datagrams a drain must take for the loop to wait for more to gather before the next.</summary>
    private const int GatherFrom = 4;

    /// <summary>How long an idle wait lasts before the loop looks again whether its transport stopped.</summary>
    private const int IdleWaitMs = 50;

    /// <summary>Sender addresses remembered; far more than the clients one server holds.</summary>
    private const int RememberedAddresses = 16_384;

    private readonly LiteNetManager _transport;
    private readonly Socket _socket;
    private readonly long _gatherNanoseconds;
    private readonly AddressCache _addresses = new(RememberedAddresses);
    private readonly IPEndPoint _lookup = new(IPAddress.Any, 0);

    /// <param name="transport">A started transport whose socket nothing else receives on.</param>
    /// <param name="gather">The wait after a batch that was not full (none when zero).</param>
    public SocketReceiveLoop(LiteNetManager transport, TimeSpan gather)
    {
        _transport = transport;
        _socket = ManagerSocket.Of(transport) ?? throw new InvalidOperationException("The transport has no socket: it is not started.");
        _gatherNanoseconds = Math.Max(0, gather.Ticks * 100);
    }

    /// <summary>Receives until the transport stops.</summary>
    public void Run()
    {
        // Held for the whole loop: a descriptor closed under it, and perhaps reused by another
        // socket, would have the loop read some other socket's datagrams.
        var handle = _socket.SafeHandle;
        var held = false;
        try
        {
            handle.DangerousAddRef(ref held);
            using var batch = new ReceiveBatch(BatchSize, NetConstants.MaxPacketSize);
            Receive((int)handle.DangerousGetHandle(), batch);
        }
        catch (ObjectDisposedException)
        {
            // The transport stopped before the loop took hold of its socket.
        }
        finally
        {
            if (held) handle.DangerousRelease();
        }
    }

    private void Receive(int fd, ReceiveBatch batch)
    {
        while (_transport.IsRunning)
        {
            var count = batch.Drain(fd, out var error);
            if (count > 0)
            {
                for (var i = 0; i < count; i++) Deliver(batch, i);
                // A trickle gathers nothing worth the wait and would only hold up the next
                // request of a client waiting for its answer: it goes back to waiting for readable.
                if (count >= GatherFrom && count < batch.Capacity) Gather();
            }
            else if (error is EAgain or EIntr)
            {
                WaitReadable(fd);
            }
            else
            {
                NetDebug.Logger?.WriteNet(NetLogLevel.Error, $"[R] receive error {error}");
                // Whatever failed, a pause keeps the loop from spinning on it.
                Gather();
            }
        }
    }

    private void Deliver(ReceiveBatch batch, int index)
    {
        if (!batch.FromIPv4(index)) return;
        ref readonly var sender = ref batch.Sender(index);
        var address = _addresses.Get(sender.Address);
        var port = (ushort)IPAddress.NetworkToHostOrder((short)sender.Port);
        var data = batch.Data(index);
        var packet = TransportInternals.RentPacket(_transport, NetConstants.MaxPacketSize);
        data.CopyTo(TransportInternals.PacketData(packet));
        TransportInternals.PacketSize(packet) = data.Length;
        try
        {
            _lookup.Address = address;
            _lookup.Port = port;
            // The transport may keep a stranger's endpoint (a connection request's): a fresh one each.
            var from = TransportInternals.TryGetPeer(_transport, _lookup, out var peer) ? peer : new IPEndPoint(address, port);
            TransportInternals.Receive(_transport, packet, from);
        }
        catch (Exception e)
        {
            // A datagram whose handling failed costs that datagram, never the socket's other clients.
            NetDebug.Logger?.WriteNet(NetLogLevel.Error, $"[R] receive handling failed: {e}");
        }
    }

    private unsafe void Gather()
    {
        if (_gatherNanoseconds == 0) return;
        var duration = new TimeSpec { Seconds = _gatherNanoseconds / 1_000_000_000, Nanoseconds = _gatherNanoseconds % 1_000_000_000 };
        NanoSleep(&duration, null);
    }

    private static unsafe void WaitReadable(int fd)
    {
        var poll = new PollFd { Fd = fd, Events = PollIn };
        Poll(&poll, 1, IdleWaitMs);
    }
}
