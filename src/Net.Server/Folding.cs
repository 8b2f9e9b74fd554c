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

    /// <summary>
    /// The clients with messages left, by the batch slice and the turn part of the room they were
    /// in when listed, and a last list for those out of a room: a part of a turn looks only at its
    /// own rooms' clients (and the last one at the roomless), not at every client with a message on
    /// its way (thousands, every few milliseconds), and what it queues for them goes out with their
    /// rooms' batches.
    /// </summary>
    private readonly List<ClientSession>[] _listed;
    private readonly int _slices;
    private readonly int _parts;

    /// <summary>Folding for rooms that take turns in <paramref name="slices"/> slices of the batch interval, each turn gathered in <paramref name="parts"/> parts.</summary>
    public Folding(int slices = 1, int parts = 1)
    {
        _slices = Math.Max(1, slices);
        _parts = Math.Max(1, parts);
        _listed = new List<ClientSession>[_slices * _parts + 1];
        for (var i = 0; i < _listed.Length; i++) _listed[i] = new List<ClientSession>();
    }

    private List<ClientSession> Roomless => _listed[^1];

    private List<ClientSession> ListOf(ClientSession session) =>
        session.Room is { } room ? _listed[room.BatchSlice(_slices) * _parts + room.TurnPart(_parts)] : Roomless;

    /// <summary>Whether a message of <paramref name="length"/> bytes to <paramref name="to"/> folds rather than going on the connection.</summary>
    public static bool Folds(ClientSession to, int length) => to.Room is not null && length <= FoldedCodec.MaxMessageBytes;

    /// <summary>Queues <paramref name="message"/> for <paramref name="to"/>'s next datagram; the array may be shared by several clients.</summary>
    public void Add(ClientSession to, byte[] message)
    {
        to.Folded.Add(message);
        if (to.Folded.Listed) return;
        to.Folded.Listed = true;
        ListOf(to).Add(to);
    }

    /// <summary>The client has taken in its first <paramref name="taken"/> folded messages.</summary>
    public static void Acknowledge(ClientSession session, ulong taken) => session.Folded.Acknowledge(taken, Stopwatch.GetTimestamp());

    /// <summary>
    /// Puts <paramref name="to"/>'s due messages in front of <paramref name="batch"/> in a
    /// datagram of its own, queued after the room's shared batches; false when none is due or
    /// none fits, and the client then gets the shared batch.
    /// </summary>
    public bool TryFoldInto(ClientSession to, ValueWriter batch, OutgoingStates outgoing, int shard, long now)
    {
        if (!to.Folded.Listed || to.Dropped) return false;
        return TryQueue(to.Folded, now, FoldedCodec.MaxDatagramBytes - batch.Length, outgoing, to.Target, shard, batch);
    }

    /// <summary>
    /// Sends the messages still due of every client whose room's <paramref name="turn"/> it is, in
    /// <paramref name="part"/> of it (and in the last part, of those who have left their room), in
    /// datagrams of messages alone, and forgets, of the lists it looks at, the clients with nothing left. The others wait for their room's turn, where their
    /// messages can ride on its states.
    /// </summary>
    public void FlushRest(OutgoingStates outgoing, BatchTurn turn, int part = 0)
    {
        var now = Stopwatch.GetTimestamp();
        // A turn counted in other slices than the lists' (a test's) looks at every slice's list.
        var sameSlices = turn.Slices == _slices;
        for (var slice = 0; slice < _slices; slice++)
        {
            if (!sameSlices || turn.Includes(slice)) Flush(_listed[slice * _parts + part], outgoing, turn, now);
        }
        if (part == _parts - 1) Flush(Roomless, outgoing, turn, now);
    }

    private void Flush(List<ClientSession> listed, OutgoingStates outgoing, BatchTurn turn, long now)
    {
        var kept = 0;
        for (var i = 0; i < listed.Count; i++)
        {
            var session = listed[i];
            var stream = session.Folded;
            if (session.Dropped || stream.Count == 0)
            {
                stream.Listed = false;
                continue;
            }
            // A client that has changed rooms since it was listed moves to its new room's list
            // and is sent to in that one's turn (the roomless list comes last, in this very turn's last part).
            var home = ListOf(session);
            if (home != listed)
            {
                home.Add(session);
                continue;
            }
            listed[kept++] = session;
            if (session.Room is { } room && !turn.Includes(room.BatchSlice(turn.Slices))) continue;
            var shard = session.Room?.SenderShard ?? session.Peer.Id;
            for (var sent = 0; sent < MaxDatagramsPerBatch; sent++)
            {
                if (!TryQueue(stream, now, FoldedCodec.MaxDatagramBytes, outgoing, session.Target, shard, batch: null)) break;
            }
        }
        listed.RemoveRange(kept, listed.Count - kept);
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
