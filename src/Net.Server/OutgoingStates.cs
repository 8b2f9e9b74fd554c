using System.Diagnostics;
using Net.Protocol;
using Net.Server.Sockets;

namespace Net.Server;

/// <summary>
/// One turn's state batches on their way out. They are gathered under the server's lock and sent
/// after it is released, so the socket's time never holds up incoming packets; writers (shared
/// with the other turn in flight) and target lists are reused from one turn to the next.
/// </summary>
internal sealed class OutgoingStates(StateWriters writers)
{
    private readonly List<Entry> _entries = new();

    /// <summary>A turn with writers of its own.</summary>
    public OutgoingStates() : this(new StateWriters())
    {
    }

    /// <summary>One encoded batch and where it goes.</summary>
    public sealed class Entry
    {
        public ValueWriter Batch { get; set; } = null!;

        public List<SendTarget> Targets { get; } = new();

        /// <summary>Which sender thread sends it: always the same for one room, so a room's batches leave in order.</summary>
        public int Shard { get; set; }

        /// <summary>The folded datagram still to be written into <see cref="Batch"/> (see <see cref="ComposeFolded"/>).</summary>
        public FoldPlan? Fold { get; set; }
    }

    /// <summary>
    /// A folded datagram as planned under the lock: its first message's sequence, its messages
    /// (<see cref="Count"/> of <see cref="_foldParts"/> from <see cref="From"/>), and the room's
    /// batch that follows them (null for messages alone).
    /// </summary>
    public readonly record struct FoldPlan(ulong FirstSequence, int From, int Count, ValueWriter? Batch);

    /// <summary>The messages of the turn's folded datagrams, by reference: they are never changed once queued.</summary>
    private readonly List<(ulong ReliableBefore, byte[] Message)> _foldParts = new();

    /// <summary>Batches gathered since the last <see cref="Recycle"/>.</summary>
    public int Count { get; private set; }

    public Entry this[int index] => _entries[index];

    /// <summary>An empty writer for a new batch. Under the server's lock.</summary>
    public ValueWriter RentWriter() => writers.Rent();

    /// <summary>
    /// Queues <paramref name="batch"/> for every connected player of <paramref name="players"/>
    /// but those that <paramref name="folding"/> gives a datagram of their own, with their messages
    /// in front of the batch. Under the server's lock.
    /// </summary>
    public void Add(ValueWriter batch, IList<ClientSession> players, int shard, Folding? folding = null)
    {
        var entry = Add(batch, shard);
        // One reading of the clock for the room: thousands of players a turn, and the clock costs
        // tens of nanoseconds a reading in a virtual machine.
        var now = folding is null ? 0 : Stopwatch.GetTimestamp();
        // By index: this runs for every room many times a second, and an enumerator through the
        // interface would be an allocation each time.
        for (var i = 0; i < players.Count; i++)
        {
            var player = players[i];
            if (!player.Dropped && folding?.TryFoldInto(player, batch, this, shard, now) != true) entry.Targets.Add(player.Target);
        }
    }

    /// <summary>Queues <paramref name="datagram"/> for <paramref name="target"/> alone. Under the server's lock.</summary>
    public void Add(ValueWriter datagram, SendTarget target, int shard) => Add(datagram, shard).Targets.Add(target);

    /// <summary>
    /// Queues a folded datagram for <paramref name="target"/> alone: messages <paramref name="from"/>
    /// up to <paramref name="to"/> of <paramref name="stream"/>, then <paramref name="batch"/> (when
    /// there is one). Only planned here, under the server's lock; written by <see cref="ComposeFolded"/>.
    /// </summary>
    public void AddFolded(SendTarget target, int shard, FoldedStream stream, int from, int to, ValueWriter? batch)
    {
        var entry = Add(writers.Rent(), shard);
        entry.Targets.Add(target);
        entry.Fold = new FoldPlan(stream[from].Sequence, _foldParts.Count, to - from, batch);
        for (var i = from; i < to; i++)
        {
            var (_, reliableBefore, message) = stream[i];
            _foldParts.Add((reliableBefore, message));
        }
    }

    /// <summary>
    /// Writes the folded datagrams planned under the lock, after it is released: at thousands of
    /// players a turn has hundreds of them, each a copy of its room's batch, and written under the
    /// lock they held it for half of every turn, with every pose received waiting. Only the thread
    /// that took the turn, before it hands the turn to the senders.
    /// </summary>
    public void ComposeFolded()
    {
        for (var i = 0; i < Count; i++)
        {
            var entry = _entries[i];
            if (entry.Fold is not { } fold) continue;
            FoldedCodec.BeginFolded(entry.Batch, fold.FirstSequence, fold.Count);
            for (var m = fold.From; m < fold.From + fold.Count; m++) FoldedCodec.AppendFolded(entry.Batch, _foldParts[m].ReliableBefore, _foldParts[m].Message);
            if (fold.Batch is { } batch) entry.Batch.WriteRaw(batch.WrittenSpan);
            entry.Fold = null;
        }
    }

    private Entry Add(ValueWriter batch, int shard)
    {
        if (Count == _entries.Count) _entries.Add(new Entry());
        var entry = _entries[Count++];
        entry.Batch = batch;
        entry.Shard = shard;
        return entry;
    }

    /// <summary>Takes back the writers of the batches sent and empties the list. Under the server's lock.</summary>
    public void Recycle()
    {
        for (var i = 0; i < Count; i++)
        {
            var entry = _entries[i];
            writers.Return(entry.Batch);
            entry.Batch = null!;
            entry.Fold = null;
            entry.Targets.Clear();
            if (entry.Targets.Capacity > 1024) entry.Targets.Capacity = 64;
        }
        if (_entries.Count > StateWriters.MaxSpare) _entries.RemoveRange(StateWriters.MaxSpare, _entries.Count - StateWriters.MaxSpare);
        _foldParts.Clear();
        Count = 0;
    }
}
