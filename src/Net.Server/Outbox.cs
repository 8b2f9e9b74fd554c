using LiteNetLib;
using Net.Protocol;

namespace Net.Server;

/// <summary>Encodes messages once and sends them to one client or many. Used under the server's lock.</summary>
internal sealed class Outbox
{
    private readonly ValueWriter _writer = new(1024);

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

    /// <summary>Answers a request.</summary>
    public void Respond(ClientSession to, OperationCode code, ReturnCode result, string message = "", Parameters? parameters = null)
    {
        _writer.Clear();
        MessageCodec.Write(_writer, new OperationResponse(code, result, message, parameters ?? new Parameters()));
        Send(to, DeliveryMethod.ReliableOrdered);
        _replyQueued = true;
    }

    /// <summary>Sends an event to one client.</summary>
    public void Send(ClientSession to, EventMessage message)
    {
        Encode(message);
        Send(to, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Sends an event to every player of <paramref name="room"/> except <paramref name="except"/>.</summary>
    public void SendToRoom(Room room, EventMessage message, ClientSession? except = null)
    {
        Encode(message);
        foreach (var player in room.Players.Values)
            if (player != except) Send(player, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Sends an event to each of <paramref name="targets"/>.</summary>
    public void SendToAll(IEnumerable<ClientSession> targets, EventMessage message)
    {
        Encode(message);
        foreach (var target in targets) Send(target, DeliveryMethod.ReliableOrdered);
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
        if (to.Dropped) return;
        to.Peer.Send(encoded, DeliveryMethod.ReliableOrdered);
        _queued = true;
    }

    /// <summary>Sends an event encoded before to every player of <paramref name="room"/> except <paramref name="except"/>.</summary>
    public void SendEncodedToRoom(Room room, byte[] encoded, ClientSession? except = null)
    {
        foreach (var player in room.Players.Values)
            if (player != except) SendEncoded(player, encoded);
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

    private void Send(ClientSession to, DeliveryMethod method)
    {
        if (to.Dropped) return;
        to.Peer.Send(_writer.WrittenSpan, method);
        _queued = true;
    }
}
