namespace Net.Server;

/// <summary>Bounds that keep one client from hurting the others; each breach is refused and logged.</summary>
public sealed record ServerLimits
{
    /// <summary>Largest packet accepted from a client; a larger one disconnects its sender.</summary>
    public int MaxMessageBytes { get; init; } = Net.Protocol.MessageLimits.DefaultMaxMessageBytes;

    /// <summary>Largest encoded property table of one room or player.</summary>
    public int MaxPropertyBytes { get; init; } = 4 * 1024;

    /// <summary>Most keys in one room's or player's properties.</summary>
    public int MaxPropertyCount { get; init; } = 64;

    /// <summary>Most buffered calls and instantiations a room keeps for later joiners.</summary>
    public int MaxCachedEventsPerRoom { get; init; } = 2000;

    /// <summary>Most encoded bytes of buffered calls and instantiations one room keeps.</summary>
    public int MaxCachedBytesPerRoom { get; init; } = 1024 * 1024;

    /// <summary>Most encoded bytes of buffered calls and instantiations one player leaves in its room.</summary>
    public int MaxCachedBytesPerActor { get; init; } = 256 * 1024;

    /// <summary>Most encoded bytes of buffered calls and instantiations in every room together.</summary>
    public long MaxCachedBytesTotal { get; init; } = 256L * 1024 * 1024;

    /// <summary>
    /// Most bytes waiting to go to one client (counted as queued packets of the connection's
    /// packet size). A client that stays above it for <see cref="SlowConsumerGraceMs"/>, or goes
    /// past twice as much, does not read what it is sent and is dropped.
    /// </summary>
    public int MaxOutgoingBytesPerClient { get; init; } = 2 * 1024 * 1024;

    /// <summary>How long a client may stay above <see cref="MaxOutgoingBytesPerClient"/>.</summary>
    public int SlowConsumerGraceMs { get; init; } = 5000;

    /// <summary>Most state bytes one room gathers for one batch interval; further states of that interval are dropped.</summary>
    public int MaxStateBytesPerRoomPerBatch { get; init; } = 32 * 1024;

    /// <summary>Most state bytes one client adds to one batch interval.</summary>
    public int MaxStateBytesPerClientPerBatch { get; init; } = 4 * 1024;

    /// <summary>Operations a client may send per second (the burst allowance is the same number).</summary>
    public int MaxOperationsPerSecond { get; init; } = 120;

    /// <summary>Operations all clients of one address may send per second together; a reconnect does not refill it.</summary>
    public int MaxOperationsPerSecondPerAddress { get; init; } = 600;

    /// <summary>Connection requests (each connect takes two: one for the cookie, one with it) one address may make per second.</summary>
    public int MaxConnectsPerSecondPerAddress { get; init; } = 40;

    /// <summary>Most connections one address holds at once: its fair share of the server.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 100;

    /// <summary>Refused operations in a row after which a flooding client is disconnected.</summary>
    public int MaxRefusedOperations { get; init; } = 200;

    /// <summary>Longest room name, nickname, template or method name.</summary>
    public int MaxNameLength { get; init; } = Net.Protocol.NameLimits.MaxLength;

    /// <summary>Most names in one friend search.</summary>
    public int MaxFriendsPerRequest { get; init; } = 256;
}
