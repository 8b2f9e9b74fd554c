namespace Net.Protocol;

/// <summary>
/// Frequent state of one networked object (a car pose). From a client the sender is 0; the
/// server relays it to the rest of the room with the sender it knows.
/// </summary>
public sealed record StateMessage(int Sender, int ViewId, byte[] Payload)
{
    /// <summary>Largest state payload: a batch must fit one unfragmented datagram.</summary>
    public const int MaxPayloadBytes = 700;

    /// <summary>
    /// Largest batch of states the server puts in one datagram: most of the 1,400 bytes a
    /// datagram takes (<see cref="FoldedCodec.MaxDatagramBytes"/>), with room left for a player's
    /// folded calls beside it.
    /// </summary>
    public const int MaxBatchBytes = 1200;
}
