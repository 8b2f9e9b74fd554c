using Engine;
using LiteNetLib;
using Net.Protocol;

namespace Net.Client;

/// <summary>
/// The client's acknowledgements of the folded messages it has taken in: carried by its poses,
/// or sent alone when no pose went for a short while, or when the server sends again what it
/// had (its acknowledgement was lost). Main thread.
/// </summary>
internal sealed class FoldedAcks(OrderedDelivery order, IClock clock)
{
    /// <summary>
    /// How long taken-in messages wait for a pose to carry their acknowledgement: just over the
    /// game's pose interval (20 a second), so a driving client never sends one alone, and short
    /// against the server's wait before it sends them again.
    /// </summary>
    private const double DelaySeconds = 0.06;

    private readonly ValueWriter _writer = new(16);
    private ulong _carried;
    private double? _pendingSince;

    /// <summary>The acknowledgement for a pose to carry (0 when there is nothing to acknowledge); it stands in for one alone.</summary>
    public ulong Carry()
    {
        var taken = order.Taken;
        _carried = taken;
        _pendingSince = null;
        return taken;
    }

    /// <summary>Sends the acknowledgement alone on <paramref name="peer"/> when it is due; true when it sent one.</summary>
    public bool SendIfDue(NetPeer peer)
    {
        var now = clock.Now;
        var taken = order.Taken;
        if (_pendingSince is null && taken > 0 && (taken > _carried || order.TakeRepeatSeen())) _pendingSince = now;
        if (_pendingSince is not { } since || now - since < DelaySeconds) return false;
        _writer.Clear();
        FoldedCodec.WriteAck(_writer, Carry());
        peer.Send(_writer.WrittenSpan, DeliveryMethod.Sequenced);
        return true;
    }
}
