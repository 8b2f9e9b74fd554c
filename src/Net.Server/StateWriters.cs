using Net.Protocol;

namespace Net.Server;

/// <summary>
/// The writers state batches and folded datagrams are written into, reused from one turn to the
/// next and shared by the turns in flight. Rented also for poses taken in off the server's lock,
/// so the spares have a small lock of their own.
/// </summary>
internal sealed class StateWriters
{
    /// <summary>
    /// Spare writers kept for reuse; past a flood the rest are let go, so its memory is given back.
    /// A turn at ten thousand players needs a couple of thousand (a datagram of its own for each
    /// player with calls waiting): fewer would have most of them made anew every turn, and their
    /// collections pause every pose in flight.
    /// </summary>
    public const int MaxSpare = 4096;

    private readonly Stack<ValueWriter> _spare = new();

    /// <summary>An empty writer for a new batch.</summary>
    public ValueWriter Rent()
    {
        lock (_spare)
            if (_spare.Count > 0) return _spare.Pop();
        return new ValueWriter(FoldedCodec.MaxDatagramBytes + 32);
    }

    /// <summary>Takes back a writer whose datagram has left.</summary>
    public void Return(ValueWriter writer)
    {
        writer.Clear();
        lock (_spare)
            if (_spare.Count < MaxSpare) _spare.Push(writer);
    }
}
