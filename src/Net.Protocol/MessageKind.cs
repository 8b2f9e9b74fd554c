namespace Net.Protocol;

/// <summary>First byte of every packet: which message shape follows.</summary>
public enum MessageKind : byte
{
    /// <summary>Client to server: an operation with parameters (reliable, ordered).</summary>
    Request = 1,
    /// <summary>Server to client: the outcome of one request.</summary>
    Response = 2,
    /// <summary>Server to client: something happened in the lobby or room.</summary>
    Event = 3,
    /// <summary>Frequent object state (car poses), unreliable sequenced, relayed to the room.</summary>
    State = 4,
    /// <summary>Server to client: the states a room's players sent during one batching interval, in one datagram.</summary>
    StateBatch = 5,
    /// <summary>
    /// Server to client on the connection: a message that must wait until the client has taken
    /// in the first folded messages (see <see cref="FoldedCodec"/>), so the two paths keep one order.
    /// </summary>
    Ordered = 6,
    /// <summary>Server to client, outside the connection: numbered reliable messages, then maybe a state batch, in one datagram.</summary>
    Folded = 7,
    /// <summary>Client to server: how many folded messages it has taken in, alone or before a state.</summary>
    Ack = 8,
}
