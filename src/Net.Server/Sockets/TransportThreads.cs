using LiteNetLib;

namespace Net.Server.Sockets;

/// <summary>
/// Runs a transport started in manual mode (which starts no thread) on threads of the server's
/// own: LiteNetLib's own tick loop, unchanged, and a <see cref="SocketReceiveLoop"/> in place of
/// its receive thread. The tick loop is LiteNetLib's private one rather than its public manual
/// update, since only the former takes the peer lock while it removes peers that the receive
/// thread looks up meanwhile.
/// </summary>
internal static class TransportThreads
{
    /// <summary>Starts both threads of <paramref name="transport"/>, socket number <paramref name="index"/>; its Stop ends them.</summary>
    public static (Thread Logic, Thread Receive) Start(LiteNetManager transport, int index, TimeSpan gather)
    {
        var loop = new SocketReceiveLoop(transport, gather);
        var logic = new Thread(() => TransportInternals.RunLogic(transport)) { IsBackground = true, Name = "transport logic" };
        var receive = new Thread(loop.Run) { IsBackground = true, Name = $"socket receive {index}" };
        logic.Start();
        receive.Start();
        // Handed over as if the transport had started them: its Stop then ends them as it ends its
        // own, the receive thread joined before the socket closes and the tick loop woken and
        // joined before the peers are forgotten.
        TransportInternals.ManualMode(transport) = false;
        TransportInternals.LogicThread(transport) = logic;
        TransportInternals.ReceiveThread(transport) = receive;
        return (logic, receive);
    }
}
