using LiteNetLib;
using Net.Protocol;

namespace Net.Server;

/// <summary>
/// Encodes messages once and sends them to one client or many: folded into the client's next
/// state datagram while it is in a room (see <see cref="Folding"/>), on the connection otherwise
/// and for replies. Used under the server's lock.
/// </summary>
internal sealed class Outbox(Folding folding)
{
    private readonly ValueWriter _writer = new(1024);
    private readonly ValueWriter _ordered = new(1024);
    private readonly ConnectionSendWatch _sends = new();

    private bool _queued;
    private bool _replyQueued;

    /// <summary>
    /// Whether a reply was queued since the last call. A client waits on its replies, so they
    /// leave at once; everything else rides with the next state batch.
    /// </summary>
    public bool TakeReplyQueued()
    {
        var queued = _replyQueued;
        _replyQueued = false;
        return queued;
    }

    /// <summary>Whether anything was queued since the last call; the state batch tick then wakes the transport for it.</summary>
    public bool TakeQueued()
    {
        var queued = _queued;
        _queued = _replyQueued = false;
        return queued;
    }

    /// <summary>Whether a reliable message sent earlier had been left behind by the transport and is now back on its way; wake the transport then.</summary>
    public bool RescueStranded() => _sends.Rescue();

    /// <summary>Answers a request, on the connection so that it leaves at once.</summary>
    public void Respond(ClientSession to, OperationCode code, ReturnCode result, string message = "", Parameters? parameters = null)
    {
        _writer.Clear();
        MessageCodec.Write(_writer, new OperationResponse(code, result, message, parameters ?? new Parameters()));
        if (to.Dropped) return;
        SendOnConnection(to, _writer.WrittenSpan);
        _replyQueued = true;
    }

    /// <summary>Sends an event to one client.</summary>
    public void Send(ClientSession to, EventMessage message)
    {
        Encode(message);
        byte[]? encoded = null;
        Deliver(to, ref encoded);
    }

    /// <summary>Sends an event to every player of <paramref name="room"/> except <paramref name="except"/>.</summary>
    public void SendToRoom(Room room, EventMessage message, ClientSession? except = null)
    {
        Encode(message);
        byte[]? encoded = null;
        foreach (var player in room.Players.Values)
            if (player != except) Deliver(player, ref encoded);
    }

    /// <summary>Sends an event to each of <paramref name="targets"/>.</summary>
    public void SendToAll(IEnumerable<ClientSession> targets, EventMessage message)
    {
        Encode(message);
        byte[]? encoded = null;
        foreach (var target in targets) Deliver(target, ref encoded);
    }

    /// <summary>A copy of the encoding of <paramref name="message"/>, to keep (a room's cache, a region's room list).</summary>
    public byte[] Encoded(EventMessage message)
    {
        Encode(message);
        return _writer.ToArray();
    }

    /// <summary>Sends an event encoded before to one client.</summary>
    public void SendEncoded(ClientSession to, byte[] encoded)
    {
        byte[]? shared = encoded;
        Deliver(to, ref shared);
    }

    /// <summary>Sends an event encoded before to every player of <paramref name="room"/> except <paramref name="except"/>.</summary>
    public void SendEncodedToRoom(Room room, byte[] encoded, ClientSession? except = null)
    {
        byte[]? shared = encoded;
        foreach (var player in room.Players.Values)
            if (player != except) Deliver(player, ref shared);
    }

    /// <summary>The encoded size of <paramref name="value"/>, for property limits.</summary>
    public int SizeOf(object? value)
    {
        _writer.Clear();
        _writer.WriteValue(value);
        return _writer.Length;
    }

    private void Encode(EventMessage message)
    {
        _writer.Clear();
        MessageCodec.Write(_writer, message);
    }

    /// <summary>
    /// Sends the message in <paramref name="encoded"/>, or in the writer while that is null; a
    /// folded one needs an array, made once and shared by every client of the same message.
    /// </summary>
    private void Deliver(ClientSession to, ref byte[]? encoded)
    {
        if (to.Dropped) return;
        var length = encoded?.Length ?? _writer.Length;
        if (Folding.Folds(to, length))
        {
            folding.Add(to, encoded ??= _writer.ToArray());
            return;
        }
        SendOnConnection(to, encoded is null ? _writer.WrittenSpan : encoded);
    }

    /// <summary>Sends on the reliable ordered connection; a message that must not overtake folded ones says how many come first.</summary>
    private void SendOnConnection(ClientSession to, ReadOnlySpan<byte> message)
    {
        var stream = to.Folded;
        if (stream.HasUnacked)
        {
            _ordered.Clear();
            FoldedCodec.BeginOrdered(_ordered, stream.Queued);
            _ordered.WriteRaw(message);
            to.Peer.Send(_ordered.WrittenSpan, DeliveryMethod.ReliableOrdered);
        }
        else
        {
            to.Peer.Send(message, DeliveryMethod.ReliableOrdered);
        }
        stream.ReliableSent++;
        _sends.Sent(to.Peer);
        _queued = true;
    }
}
