using LiteNetLib;
using Net.Transport;

namespace Net.Server;

/// <summary>
/// The connections the server sent reliable messages on, watched until LiteNetLib has taken them
/// all: a message queued while the transport's tick was passing its channel can be left behind
/// (see <see cref="StrandedSends"/>), and a client waiting for its reply would wait forever. Used
/// under the server's lock; checked at every batch turn, so a stranded reply leaves a few
/// milliseconds late instead of never.
/// </summary>
internal sealed class ConnectionSendWatch
{
    private readonly HashSet<NetPeer> _watched = new(ReferenceEqualityComparer.Instance);
    private readonly List<NetPeer> _settled = new();

    /// <summary>Watches <paramref name="peer"/>, which has just been handed a reliable message.</summary>
    public void Sent(NetPeer peer) => _watched.Add(peer);

    /// <summary>
    /// Puts back in rotation every watched connection's messages that were left behind and stops
    /// watching those with nothing left to send; true when one was put back, and the transport
    /// should be woken to send it.
    /// </summary>
    public bool Rescue()
    {
        if (_watched.Count == 0) return false;
        var rescued = false;
        foreach (var peer in _watched)
        {
            if (peer.ConnectionState != ConnectionState.Connected) _settled.Add(peer);
            else if (StrandedSends.Rescue(peer, DeliveryMethod.ReliableOrdered)) rescued = true;
            else if (!StrandedSends.HasQueued(peer, DeliveryMethod.ReliableOrdered)) _settled.Add(peer);
        }
        foreach (var peer in _settled) _watched.Remove(peer);
        _settled.Clear();
        return rescued;
    }
}
