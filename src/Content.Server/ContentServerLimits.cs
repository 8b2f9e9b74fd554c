namespace Content.Server;

/// <summary>What one client may cost the content server: it runs inside the game too, so any local program that
/// connects must not be able to take the game's memory, threads or time.</summary>
public sealed record ContentServerLimits
{
    /// <summary>The request line and headers together; a browser's are under 2 KB.</summary>
    public int MaxRequestHeadBytes { get; init; } = 16 * 1024;

    /// <summary>Connections open at once. A newcomer past it closes the connection that has waited longest for its
    /// request head; only when every connection is being answered is the newcomer closed instead.</summary>
    public int MaxConnections { get; init; } = 256;

    /// <summary>Time a connection has to send a whole request head, from its start or its previous answer.</summary>
    public TimeSpan RequestHeadTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The slowest reader an answer waits for, beyond a grace time: a client that reads less than this is
    /// cut off, so slow readers cannot hold their connections for ever.</summary>
    public int MinSendBytesPerSecond { get; init; } = 32 * 1024;

    public TimeSpan SendGrace { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Requests answered on one kept-alive connection before it is closed.</summary>
    public int MaxRequestsPerConnection { get; init; } = 100;

    /// <summary>The time an answer of <paramref name="bytes"/> may take to send.</summary>
    public TimeSpan SendTimeout(long bytes) => SendGrace + TimeSpan.FromSeconds((double)bytes / MinSendBytesPerSecond);
}
