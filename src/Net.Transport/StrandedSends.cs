using System.Runtime.CompilerServices;
using LiteNetLib;

namespace Net.Transport;

/// <summary>
/// Puts back into its connection's send rotation a channel that holds messages but fell out of it.
/// LiteNetLib's tick takes a channel out of the rotation once it finds nothing to send, and only
/// a later send puts it back in; a message queued from another thread between those two steps is
/// left behind, unsent and never resent, until the next message on the same channel. A reply the
/// client waits for would then never come. Looking is cheap (a count and a flag), so the owners of
/// the sending threads look after each send of their own, on their next turn.
/// </summary>
public static class StrandedSends
{
    private const string Channel = "LiteNetLib.BaseChannel, LiteNetLib";

    /// <summary>The channel of channel number 0 for a kind of delivery (its index is the kind); made if it was never used.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "CreateChannel")]
    [return: UnsafeAccessorType(Channel)]
    private static extern object ChannelOf(NetPeer peer, byte index);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_isAddedToPeerChannelSendQueue")]
    private static extern ref int InRotation([UnsafeAccessorType(Channel)] object channel);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_PacketsInQueue")]
    private static extern int Queued([UnsafeAccessorType(Channel)] object channel);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "AddToPeerChannelSendQueue")]
    private static extern void JoinRotation([UnsafeAccessorType(Channel)] object channel);

    /// <summary>Whether the <paramref name="method"/> channel of <paramref name="peer"/> holds messages not yet sent.</summary>
    public static bool HasQueued(NetPeer peer, DeliveryMethod method) => Queued(ChannelOf(peer, (byte)method)) > 0;

    /// <summary>
    /// Puts the <paramref name="method"/> channel of <paramref name="peer"/> back in rotation when
    /// it holds messages outside it; true when it did, and the transport should be woken to send
    /// them. Safe from any thread: joining is the same guarded step a send takes, so a channel
    /// never joins twice.
    /// </summary>
    public static bool Rescue(NetPeer peer, DeliveryMethod method)
    {
        var channel = ChannelOf(peer, (byte)method);
        if (Queued(channel) == 0 || Volatile.Read(ref InRotation(channel)) != 0) return false;
        JoinRotation(channel);
        return true;
    }
}
