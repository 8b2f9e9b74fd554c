using System.Diagnostics;
using Net.Protocol;
using Net.Server.Sockets;

namespace Net.Server;

/// <summary>
/// Folds what is sent to a client in a room (relayed calls, new objects, property changes, who
/// joined or left) into the datagram that carries the room's states to it on the next batch,
/// instead of a datagram of its own and an acknowledgement back for each. The client acks on its
/// poses. A datagram per client per batch interval is what the kernel's send cost allows; every
/// datagram more is paid by every client of a large server. Under the server's lock.
/// </summary>
internal sealed class Folding
{
    /// <summary>Datagrams of messages alone one client gets per batch at most; the rest wait for the next.</summary>
    private const int MaxDatagramsPerBatch = 4;

    private readonly List<ClientSession> _listed = new();

    /// <summary>Whether a message of <paramref name="length"/> bytes to <paramref name="to"/> folds rather than going on the connection.</summary>
    public static bool Folds(ClientSession to, int length) => to.Room is not null && length <= FoldedCodec.MaxMessageBytes;

    /// <summary>Queues <paramref name="message"/> for <paramref name="to"/>'s next datagram; the array may be shared by several clients.</summary>
    public void Add(ClientSession to, byte[] message)
    {
        to.Folded.Add(message);
        if (to.Folded.Listed) return;
        to.Folded.Listed = true;
        _listed.Add(to);
    }

    /// <summary>The client has taken in its first <paramref name="taken"/> folded messages.</summary>
    public static void Acknowledge(ClientSession session, ulong taken) => session.Folded.Acknowledge(taken, Stopwatch.GetTimestamp());

    /// <summary>
    /// Puts <paramref name="to"/>'s due messages in front of <paramref name="batch"/> in a
    /// datagram of its own, queued after the room's shared batches; false when none is due or
    /// none fits, and the client then gets the shared batch.
    /// </summary>
    public bool TryFoldInto(ClientSession to, ValueWriter batch, OutgoingStates outgoing, int shard)
    {
        if (!to.Folded.Listed || to.Dropped) return false;
        return TryQueue(to.Folded, Stopwatch.GetTimestamp(), FoldedCodec.MaxDatagramBytes - batch.Length, outgoing, to.Target, shard, batch);
    }

    /// <summary>
    /// Sends the messages still due of every client whose room's <paramref name="turn"/> it is (or
    /// who has left its room), in datagrams of messages alone, and
    /// forgets the clients with nothing left. The others wait for their room's turn, where their
    /// messages can ride on its states.
    /// </summary>
    public void FlushRest(OutgoingStates outgoing, BatchTurn turn)
    {
        var now = Stopwatch.GetTimestamp();
        var kept = 0;
        for (var i = 0; i < _listed.Count; i++)
        {
            var session = _listed[i];
            var stream = session.Folded;
            if (session.Dropped || stream.Count == 0)
            {
                stream.Listed = false;
                continue;
            }
            _listed[kept++] = session;
            if (session.Room is { } room && !turn.Includes(room.BatchSlice(turn.Slices))) continue;
            var shard = session.Room?.SenderShard ?? session.Peer.Id;
            for (var sent = 0; sent < MaxDatagramsPerBatch; sent++)
            {
                if (!TryQueue(stream, now, FoldedCodec.MaxDatagramBytes, outgoing, session.Target, shard, batch: null)) break;
            }
        }
        _listed.RemoveRange(kept, _listed.Count - kept);
    }

    /// <summary>
    /// Queues for <paramref name="target"/> a datagram with as many of the stream's due messages as
    /// fit in <paramref name="room"/> bytes, then <paramref name="batch"/>; false when none is due or fits.
    /// </summary>
    private static bool TryQueue(FoldedStream stream, long now, int room, OutgoingStates outgoing, SendTarget target, int shard, ValueWriter? batch)
    {
        var first = stream.FirstDue(now);
        if (first < 0) return false;
        var end = first;
        var size = FoldedCodec.MaxHeaderBytes;
        while (end < stream.Count)
        {
            var (_, reliableBefore, message) = stream[end];
            var next = FoldedCodec.FoldedSize(reliableBefore, message.Length);
            if (size + next > room) break;
            size += next;
            end++;
        }
        if (end == first) return false;
        outgoing.AddFolded(target, shard, stream, first, end, batch);
        stream.Sent(first, end, now);
        return true;
    }
}
