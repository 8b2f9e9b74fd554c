namespace Server.Cluster;

/// <summary>
/// How a server process joins others so that they share one region directory: its own silo
/// ports, the address clients and other processes reach it at, and where the membership is
/// kept: in Redis (no process is special; any may fail), or, for a quick try on one machine,
/// with a primary process the others join.
/// </summary>
public sealed record ClusterSettings
{
    /// <summary>Port of this process's silo (process-to-process traffic).</summary>
    public int SiloPort { get; init; } = 11111;

    /// <summary>Port of this process's gateway.</summary>
    public int GatewayPort { get; init; } = 30000;

    /// <summary>IP address other processes and clients use to reach this one.</summary>
    public string AdvertisedAddress { get; init; } = "127.0.0.1";

    /// <summary>Whether the silo listens on every interface (true) or only on <see cref="AdvertisedAddress"/>.</summary>
    public bool ListenOnAnyAddress { get; init; } = true;

    /// <summary>"HOST:PORT" of the Redis server that keeps the membership; null for development clustering.</summary>
    public string? Redis { get; init; }

    /// <summary>"HOST:PORT" of the primary process's silo; null when this process is the primary (development clustering only).</summary>
    public string? Primary { get; init; }
}
