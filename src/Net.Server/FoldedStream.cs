using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Net.Server;

/// <summary>
/// One client's folded messages: numbered in the order they were queued, kept until the client
/// says it has taken them in, sent again from the oldest one not taken in when that one is
/// overdue, so a lost datagram's messages arrive again, in order, before newer ones. Also counts
/// what the connection carried to the client, which both paths name to keep one order. Touched
/// only under the server's lock, but for <see cref="Note"/>.
/// </summary>
/// <remarks>
/// After a time-out only the oldest datagram's worth goes again, and the rest waits for an
/// acknowledgement, with the wait doubling while none comes: a client that stops acknowledging
/// (gone, or never meaning to) costs a datagram now and then, not its whole backlog again and again.
/// </remarks>
internal sealed class FoldedStream
{
    /// <summary>Bounds of the wait for an acknowledgement before sending again: the client acks on its next pose, or alone after a short delay.</summary>
    private static readonly long MinResendTicks = Stopwatch.Frequency * 60 / 1000;
    private static readonly long MaxResendTicks = Stopwatch.Frequency;
    private const int MaxBackoffDoublings = 4;
    private static readonly long MaxBackoffTicks = 2 * Stopwatch.Frequency;

    private readonly List<Entry> _entries = new();
    private int _unsent;
    private long _ackTicks = Stopwatch.Frequency / 10;
    private int _timeouts;
    private bool _probing;
    // Written by the receive threads, read under the server's lock: no lock of their own (see Note).
    private ulong _notedTaken;
    private long _notedTicks;

    /// <summary>A value kept in the list, not an object per message and client: a call to a room of twenty queues nineteen.</summary>
    private struct Entry(ulong sequence, byte[] message, ulong reliableBefore)
    {
        public readonly ulong Sequence = sequence;
        public readonly byte[] Message = message;
        public readonly ulong ReliableBefore = reliableBefore;
        public long SentTicks;
        public int Sends;
    }

    /// <summary>Sequence number of the last message queued.</summary>
    public ulong Queued { get; private set; }

    /// <summary>How many of them the client has taken in.</summary>
    public ulong Acked { get; private set; }

    /// <summary>Messages the connection has carried to the client so far.</summary>
    public ulong ReliableSent { get; set; }

    /// <summary>Bytes of the messages not yet taken in (for the bound on what waits for a client).</summary>
    public long PendingBytes { get; private set; }

    /// <summary>Whether the client may not have taken in every folded message yet.</summary>
    public bool HasUnacked => Queued > Acked;

    /// <summary>Whether the stream is in the list of those with work left (kept by <see cref="Folding"/>).</summary>
    public bool Listed { get; set; }

    /// <summary>How long a message waits for its acknowledgement before it is sent again.</summary>
    public long ResendAfterTicks => Math.Min(Math.Clamp(2 * _ackTicks, MinResendTicks, MaxResendTicks) << Math.Min(_timeouts, MaxBackoffDoublings), MaxBackoffTicks);

    /// <summary>Queues <paramref name="message"/> behind everything queued before, on either path.</summary>
    public void Add(byte[] message)
    {
        _entries.Add(new Entry(++Queued, message, ReliableSent));
        PendingBytes += message.Length;
    }

    /// <summary>
    /// Notes an acknowledgement that rode on a pose received off the server's lock, with when it
    /// came; it counts from the next look at the stream under the lock (<see cref="TakeNoted"/>).
    /// </summary>
    /// <remarks>
    /// Without a lock: every pose notes one, and the batches read every listed client's each turn.
    /// The time is written before the count, so a count read goes with its own time or a later
    /// one's (the wait measured is then a pose interval long at most); two notes racing may leave
    /// the older count, which the next pose's replaces, and a count never goes back below what was taken.
    /// </remarks>
    public void Note(ulong taken, long now)
    {
        Volatile.Write(ref _notedTicks, now);
        Volatile.Write(ref _notedTaken, taken);
    }

    /// <summary>Applies the acknowledgement last noted, as if it had been given when it came.</summary>
    public void TakeNoted()
    {
        var taken = Volatile.Read(ref _notedTaken);
        if (taken > Acked) Acknowledge(taken, Volatile.Read(ref _notedTicks));
    }

    /// <summary>The client has taken in the first <paramref name="taken"/> messages; an acknowledgement of more than was queued is ignored.</summary>
    public void Acknowledge(ulong taken, long now)
    {
        if (taken <= Acked || taken > Queued) return;
        var count = (int)(taken - Acked);
        var newest = _entries[count - 1];
        // Only a message sent once tells how long an acknowledgement takes.
        if (newest.Sends == 1) _ackTicks += (now - newest.SentTicks - _ackTicks) / 8;
        for (var i = 0; i < count; i++) PendingBytes -= _entries[i].Message.Length;
        _entries.RemoveRange(0, count);
        _unsent = Math.Max(0, _unsent - count);
        Acked = taken;
        _timeouts = 0;
        _probing = false;
    }

    /// <summary>
    /// The index of the first message to send now, or -1 when none is due: the first never sent,
    /// or the oldest not taken in once it has waited too long, and after its acknowledgement
    /// everything after it again.
    /// </summary>
    public int FirstDue(long now)
    {
        TakeNoted();
        if (_entries.Count > 0 && _unsent > 0 && now - _entries[0].SentTicks > ResendAfterTicks)
        {
            _unsent = 0;
            _timeouts++;
            _probing = true;
        }
        if (_probing && _unsent > 0) return -1;
        return _unsent < _entries.Count ? _unsent : -1;
    }

    /// <summary>Messages queued and not yet taken in.</summary>
    public int Count => _entries.Count;

    /// <summary>The message at <paramref name="index"/> (from the oldest not taken in) with its numbers.</summary>
    public (ulong Sequence, ulong ReliableBefore, byte[] Message) this[int index]
    {
        get
        {
            var entry = _entries[index];
            return (entry.Sequence, entry.ReliableBefore, entry.Message);
        }
    }

    /// <summary>Notes that the messages from <paramref name="from"/> up to, not including, <paramref name="to"/> have left.</summary>
    public void Sent(int from, int to, long now)
    {
        var entries = CollectionsMarshal.AsSpan(_entries);
        for (var i = from; i < to; i++)
        {
            entries[i].SentTicks = now;
            entries[i].Sends++;
        }
        _unsent = Math.Max(_unsent, to);
    }
}
