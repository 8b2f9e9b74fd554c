namespace Server.Cluster;

/// <summary>
/// What one process runs in one region, as it last published it: where clients reach it, its
/// players, and its rooms as the lobby lists them (encoded by <see cref="RoomListCodec"/>).
/// <see cref="Sequence"/> grows with every renewal, so a reader sees whether the process is alive.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record ProcessRooms(
    [property: Id(0)] string ProcessId, [property: Id(1)] string Endpoint, [property: Id(2)] int Players,
    [property: Id(3)] int RoomCount, [property: Id(4)] byte[] Rooms, [property: Id(5)] long Sequence);
