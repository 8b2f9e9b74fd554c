namespace Net.Protocol;

/// <summary>First byte of every packet: which of the four message shapes follows.</summary>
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
}
