namespace Net.Protocol;

/// <summary>
/// States of several objects relayed together, each with the sender the server stamped. Batches
/// travel outside the connection, so they carry the room's key (a client applies only its own
/// room's) and a sequence number (an older batch arriving late is dropped).
/// </summary>
public sealed record StateBatch(long RoomKey, ulong Sequence, IReadOnlyList<StateMessage> States);
