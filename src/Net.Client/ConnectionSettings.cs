namespace Net.Client;

/// <summary>What <see cref="NetworkClient.ConnectUsingSettings"/> connects with.</summary>
public sealed class ConnectionSettings
{
    /// <summary>Application identifier the server expects.</summary>
    public string AppId { get; set; } = "citydrift";

    /// <summary>Application version; a server running another version refuses the client.</summary>
    public string AppVersion { get; set; } = "1.0";

    /// <summary>Host name or address of the service.</summary>
    public string Server { get; set; } = "127.0.0.1";

    /// <summary>UDP port of the service.</summary>
    public int Port { get; set; } = 27960;

    /// <summary>Region code to connect to; empty or null lets the client time every region and take the best.</summary>
    public string? FixedRegion { get; set; }

    /// <summary>Milliseconds of silence from the server after which the client gives up.</summary>
    public int TimeoutMs { get; set; } = 10_000;

    /// <summary>
    /// Largest request the client sends, in encoded bytes. The server disconnects a client whose
    /// message passes its own bound, so a larger request is refused here with a warning instead;
    /// keep it at or below the server's limit.
    /// </summary>
    public int MaxRequestBytes { get; set; } = Net.Protocol.MessageLimits.DefaultMaxMessageBytes;
}
