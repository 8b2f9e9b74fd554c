using Net.Protocol;

namespace Net.Client;

/// <summary>
/// Merges the two paths the server's reliable messages take, the connection and the folded
/// datagrams, back into the one order the server sent them in: each message names how many of
/// the other path's come first, and waits for them. Folded messages are taken in sequence only:
/// a repeat is dropped, and one past a gap is dropped too, since the server sends again from the
/// oldest one not acknowledged. Called on the network threads; one connection's worth.
/// </summary>
internal sealed class OrderedDelivery(Action<object> deliver)
{
    private readonly object _gate = new();
    private readonly Queue<(ulong FoldedBefore, object Message)> _fromConnection = new();
    private readonly Queue<(ulong ReliableBefore, object Message)> _folded = new();
    private ulong _reliableTaken;
    private ulong _foldedReceived;
    private ulong _foldedTaken;
    private volatile bool _repeatSeen;
    private bool _gapOpen;

    /// <summary>Folded messages handed on so far: what the client acknowledges.</summary>
    public ulong Taken
    {
        get
        {
            lock (_gate) return _foldedTaken;
        }
    }

    /// <summary>Whether a folded message came again since the last call: the server missed an acknowledgement.</summary>
    public bool TakeRepeatSeen()
    {
        var seen = _repeatSeen;
        _repeatSeen = false;
        return seen;
    }

    /// <summary>Forgets everything, for a new connection.</summary>
    public void Reset()
    {
        lock (_gate)
        {
            _fromConnection.Clear();
            _folded.Clear();
            _reliableTaken = _foldedReceived = _foldedTaken = 0;
            _repeatSeen = _gapOpen = false;
        }
    }

    /// <summary>A message from the connection (which keeps their own order), to follow the first <paramref name="foldedBefore"/> folded ones.</summary>
    public void FromConnection(object message, ulong foldedBefore)
    {
        lock (_gate)
        {
            // Outside a room nothing folds and nothing waits: the reply to an operation goes straight on.
            if (foldedBefore <= _foldedTaken && _fromConnection.Count == 0)
            {
                _reliableTaken++;
                deliver(message);
            }
            else
            {
                _fromConnection.Enqueue((foldedBefore, message));
            }
            Drain();
        }
    }

    /// <summary>
    /// The messages of a folded datagram, decoded by <paramref name="read"/> (which throws
    /// <see cref="ProtocolException"/> on a malformed one). Returns the acknowledgement to send at
    /// once, without waiting for the game's next frame, when the datagram shows the server is
    /// sending again (a repeat, or the first message after a gap): while it recovers a loss the
    /// server holds back the rest until it hears, and a frame may be long in coming.
    /// </summary>
    public ulong? FromFolded(FoldedDatagram datagram, Func<FoldedMessage, object> read)
    {
        lock (_gate)
        {
            var repeat = false;
            var advanced = false;
            foreach (var folded in datagram.Messages)
            {
                if (folded.Sequence <= _foldedReceived)
                {
                    _repeatSeen = repeat = true;
                    continue;
                }
                if (folded.Sequence != _foldedReceived + 1)
                {
                    _gapOpen = true;
                    break;
                }
                _folded.Enqueue((folded.ReliableBefore, read(folded)));
                _foldedReceived++;
                advanced = true;
            }
            Drain();
            var closedGap = advanced && _gapOpen;
            if (closedGap) _gapOpen = false;
            return repeat || closedGap ? _foldedTaken : null;
        }
    }

    private void Drain()
    {
        while (true)
        {
            if (_fromConnection.TryPeek(out var next) && next.FoldedBefore <= _foldedTaken)
            {
                _fromConnection.Dequeue();
                _reliableTaken++;
                deliver(next.Message);
            }
            else if (_folded.TryPeek(out var folded) && folded.ReliableBefore <= _reliableTaken)
            {
                _folded.Dequeue();
                _foldedTaken++;
                deliver(folded.Message);
            }
            else
            {
                return;
            }
        }
    }
}
