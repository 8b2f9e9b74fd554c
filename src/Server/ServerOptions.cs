using System.Globalization;
using System.Text.Json;
using Net.Server;
using Server.Cluster;

namespace Server;

/// <summary>
/// The dedicated server's configuration: a settings file (JSON with the fields of
/// <see cref="ServerSettings"/>) overridden by the command line.
/// </summary>
public sealed class ServerOptions
{
    /// <summary>The settings to run with.</summary>
    public ServerSettings Settings { get; private set; } = new();

    /// <summary>Cluster membership, or null for a process on its own.</summary>
    public ClusterSettings? Cluster { get; private set; }

    /// <summary>Whether --status was asked for: print the cluster's players and rooms and exit.</summary>
    public bool ShowStatus { get; private set; }

    /// <summary>Whether --help was asked for.</summary>
    public bool ShowHelp { get; private set; }

    /// <summary>What --help prints.</summary>
    public const string Usage = """
        City Drift multiplayer server: every region, its lobby and rooms, over UDP.

        Usage: dotnet run --project src/Server -- [options]

          --port N              UDP port (default 27960; 0 takes a free one)
          --bind ADDRESS        address to listen on (default 0.0.0.0, every interface)
          --config FILE         settings file (JSON, fields as below); the command line wins over it
          --max-players N       most connections at once (default 10000)
          --timeout MS          silence after which a client counts as gone (default 10000)
          --status-interval S   seconds between status lines (default 30, 0 for none)
          --app-version V       client version to admit (default 1.0)
          --receive-sockets N   sockets receiving on the port, each with its own thread
                                (default a quarter of the cores, 1 to 4; Linux only, one elsewhere)
          --regions a,b         serve only these region codes (default all 14)
          --help                this text

        Several processes (one machine or many) share one region directory, and processes that
        serve the same region share its rooms and its lobby:
          --cluster-redis HOST:PORT  join the cluster whose membership this Redis keeps (no process is special)
          --cluster             join a cluster without Redis, for a quick try: this process is its
                                primary unless --primary is given, and the cluster lasts only as long as the primary
          --primary HOST:PORT   the primary process's silo to join
          --status              with --cluster-redis: print players and rooms per region and per process, then exit
          --advertise IP        address other processes and clients reach this one at (default 127.0.0.1)
          --silo-port N         this process's silo port (default 11111)
          --gateway-port N      this process's gateway port (default 30000)

        Settings file example ("ClusterRedis" does what --cluster-redis does):
          { "Port": 27960, "MaxConnections": 5000, "Limits": { "MaxOperationsPerSecond": 120 }, "ClusterRedis": "127.0.0.1:6379" }
        "StateBatchIntervalMs" (default 15) gathers car poses into one datagram per player per
        interval: longer saves server time per player, shorter delivers poses sooner.
        """;

    /// <summary>Parses <paramref name="args"/>; returns an error text instead of options when they are wrong.</summary>
    public static (ServerOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new ServerOptions();
        var overrides = new List<Func<ServerSettings, ServerSettings>>();
        string? configPath = null;
        ClusterSettings? cluster = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{arg} needs a value.");
            try
            {
                switch (arg)
                {
                    case "--port": var port = Number(Next(), arg, 0, 65535); overrides.Add(s => s with { Port = port }); break;
                    case "--bind": var bind = Next(); overrides.Add(s => s with { BindAddress = bind }); break;
                    case "--config": configPath = Next(); break;
                    case "--max-players": var max = Number(Next(), arg, 1, 1_000_000); overrides.Add(s => s with { MaxConnections = max }); break;
                    case "--timeout": var timeout = Number(Next(), arg, 500, 600_000); overrides.Add(s => s with { PeerTimeoutMs = timeout }); break;
                    case "--status-interval": var interval = Number(Next(), arg, 0, 86_400); overrides.Add(s => s with { StatusIntervalSeconds = interval }); break;
                    case "--receive-sockets": var sockets = Number(Next(), arg, 1, 64); overrides.Add(s => s with { ReceiveSockets = sockets }); break;
                    case "--app-version": var version = Next(); overrides.Add(s => s with { AppVersion = version }); break;
                    case "--regions":
                        var regions = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                        if (regions.Length == 0 || regions.Any(r => !Net.Protocol.Regions.IsKnown(r)))
                            throw new FormatException($"--regions takes codes from: {string.Join(",", Net.Protocol.Regions.All)}.");
                        overrides.Add(s => s with { Regions = regions });
                        break;
                    case "--cluster": cluster ??= new ClusterSettings(); break;
                    case "--cluster-redis": var redis = Next(); cluster = (cluster ?? new ClusterSettings()) with { Redis = redis }; break;
                    case "--primary": var primary = Next(); cluster = (cluster ?? new ClusterSettings()) with { Primary = primary }; break;
                    case "--advertise": var advertise = Next(); cluster = (cluster ?? new ClusterSettings()) with { AdvertisedAddress = advertise }; break;
                    case "--silo-port": var silo = Number(Next(), arg, 1, 65535); cluster = (cluster ?? new ClusterSettings()) with { SiloPort = silo }; break;
                    case "--gateway-port": var gateway = Number(Next(), arg, 1, 65535); cluster = (cluster ?? new ClusterSettings()) with { GatewayPort = gateway }; break;
                    case "--status": options.ShowStatus = true; break;
                    case "--help" or "-h": options.ShowHelp = true; break;
                    default: return (null, $"Unknown option '{arg}'. See --help.");
                }
            }
            catch (FormatException e)
            {
                return (null, e.Message);
            }
        }
        var settings = new ServerSettings();
        if (configPath is not null)
        {
            var (loaded, redis, error) = Load(configPath);
            if (loaded is null) return (null, error);
            settings = loaded;
            // The command line wins: a Redis given there, or a cluster set up there, is kept.
            if (redis is not null && cluster?.Redis is null) cluster = (cluster ?? new ClusterSettings()) with { Redis = redis };
        }
        foreach (var apply in overrides) settings = apply(settings);
        if (!System.Net.IPAddress.TryParse(settings.BindAddress, out _)) return (null, $"'{settings.BindAddress}' is not an IP address to bind.");
        if (cluster is not null)
        {
            if (!System.Net.IPAddress.TryParse(cluster.AdvertisedAddress, out _)) return (null, $"--advertise takes an IP address, not '{cluster.AdvertisedAddress}'.");
            // The port is written out: the service's default port is no Redis port.
            if (cluster.Redis is not null && (!cluster.Redis.Contains(':') || Net.Protocol.ServiceEndpoint.TryParse(cluster.Redis, out var redisError) is null))
                return (null, $"--cluster-redis takes HOST:PORT of the Redis server, not '{cluster.Redis}'.");
            if (cluster.Redis is not null && cluster.Primary is not null) return (null, "--primary is for a cluster without Redis; with --cluster-redis every process finds the others in Redis.");
            if (cluster.Primary is not null && (Net.Protocol.ServiceEndpoint.TryParse(cluster.Primary, out var primaryError) is not { } primary || !System.Net.IPAddress.TryParse(primary.Host, out _)))
                return (null, $"--primary takes IP:PORT of the primary's silo. {primaryError}");
        }
        if (options.ShowStatus && cluster?.Redis is null) return (null, "--status asks the cluster through its Redis: give --cluster-redis HOST:PORT (or \"ClusterRedis\" in the settings file).");
        options.Settings = settings;
        options.Cluster = cluster;
        return (options, null);
    }

    private static (ServerSettings? Settings, string? Redis, string? Error) Load(string path)
    {
        try
        {
            var text = File.ReadAllText(path);
            var json = new JsonSerializerOptions { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            var settings = JsonSerializer.Deserialize<ServerSettings>(text, json);
            var redis = JsonSerializer.Deserialize<ClusterFields>(text, json)?.ClusterRedis;
            return settings is null ? (null, null, $"{path} holds no settings.") : (settings, redis, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return (null, null, $"The settings file {path} cannot be used: {e.Message}");
        }
    }

    /// <summary>The cluster's fields of the settings file, beside the service's own.</summary>
    private sealed record ClusterFields(string? ClusterRedis);

    private static int Number(string text, string option, int min, int max) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : throw new FormatException($"{option} takes a whole number from {min} to {max}, not '{text}'.");
}
