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

    /// <summary>Operations a client may send per second (the burst allowance is the same number).</summary>
    public int MaxOperationsPerSecond { get; init; } = 120;

    /// <summary>Refused operations in a row after which a flooding client is disconnected.</summary>
    public int MaxRefusedOperations { get; init; } = 200;

    /// <summary>Longest room name, nickname, template or method name.</summary>
    public int MaxNameLength { get; init; } = 128;
}
