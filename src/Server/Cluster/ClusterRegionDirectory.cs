using Net.Protocol;
using Net.Server;

namespace Server.Cluster;

/// <summary>
/// The region directory shared through the cluster: this process renews its claim every few
/// seconds and takes a fresh copy of everyone's. Probes are answered from the copy, so the
/// transport never waits for the cluster. A region several processes serve is answered with
/// this process when it is one of them, else with the least loaded one.
/// </summary>
public sealed class ClusterRegionDirectory : IRegionDirectory, IAsyncDisposable
{
    private static readonly TimeSpan Renewal = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan LeaseLength = TimeSpan.FromSeconds(10);

    private readonly IRegionDirectoryGrain _grain;
    private readonly string _processId = $"{Environment.MachineName}-{Environment.ProcessId}-{Guid.NewGuid():N}";
    private readonly string _advertisedHost;
    private readonly IServerLog _log;
    private readonly CancellationTokenSource _stop = new();
    private IReadOnlyList<string> _ownCodes = [];
    private Func<int> _port = () => 0;
    private Func<ServerStatus> _status = () => new ServerStatus([]);
    private Task? _loop;
    private volatile IReadOnlyList<RegionAddress> _regions = [];
    private volatile ServerStatus _clusterStatus = new([]);

    /// <summary>A directory that talks to the cluster through <paramref name="grains"/>.</summary>
    public ClusterRegionDirectory(IGrainFactory grains, string advertisedHost, IServerLog log)
    {
        _grain = grains.GetGrain<IRegionDirectoryGrain>(0);
        _advertisedHost = advertisedHost;
        _log = log;
    }

    /// <inheritdoc />
    public IReadOnlyList<RegionAddress> Regions => _regions;

    /// <summary>Players and rooms per region over the whole cluster, as of the last renewal.</summary>
    public ServerStatus ClusterStatus => _clusterStatus;

    /// <summary>Starts renewing the claim of this process's <paramref name="server"/>.</summary>
    public async Task StartAsync(GameServer server)
    {
        _ownCodes = server.Settings.Regions;
        _port = () => server.Port;
        _status = server.GetStatus;
        _regions = _ownCodes.Select(c => new RegionAddress(c)).ToList();
        await RenewAsync();
        _loop = Task.Run(LoopAsync);
    }

    /// <summary>One renewal: publish this process's claim, then copy everyone's.</summary>
    public async Task RenewAsync()
    {
        var status = _status();
        var own = _ownCodes.Select(code =>
        {
            var load = status.Regions.FirstOrDefault(r => r.Code == code);
            return new RegionEntry(code, _advertisedHost, _port(), load?.Players ?? 0, load?.Rooms ?? 0);
        }).ToArray();
        await _grain.Publish(new RegionLease(_processId, own, DateTime.UtcNow + LeaseLength));
        var leases = await _grain.Current();
        // A region several processes serve is served here too when this process is one of them:
        // its clients stay where they asked. Another region goes to its least loaded process.
        var byCode = new Dictionary<string, RegionEntry>(StringComparer.Ordinal);
        var totals = new Dictionary<string, (int Players, int Rooms)>(StringComparer.Ordinal);
        foreach (var lease in leases)
        foreach (var entry in lease.Regions)
        {
            var (players, rooms) = totals.GetValueOrDefault(entry.Code);
            totals[entry.Code] = (players + entry.Players, rooms + entry.Rooms);
            if (!byCode.TryGetValue(entry.Code, out var best) || (entry.Players, entry.Rooms).CompareTo((best.Players, best.Rooms)) < 0)
                byCode[entry.Code] = entry;
        }
        foreach (var entry in own) byCode[entry.Code] = entry with { Host = "", Port = 0 };
        var ordered = byCode.Values.OrderBy(e => Order(e.Code)).ThenBy(e => e.Code, StringComparer.Ordinal).ToList();
        _regions = ordered.Select(e => new RegionAddress(e.Code, e.Host, e.Port)).ToList();
        _clusterStatus = new ServerStatus(ordered.Select(e => new RegionStatus(e.Code, totals[e.Code].Players, totals[e.Code].Rooms)).ToList());
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        if (_loop is not null) await _loop.ConfigureAwait(false);
        _stop.Dispose();
    }

    private async Task LoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(Renewal, _stop.Token);
                await RenewAsync();
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e)
            {
                // The cluster is unreachable for now: keep serving from the last copy and try again.
                _log.Warning($"region directory renewal failed: {e.Message}");
            }
        }
    }

    private static int Order(string code)
    {
        var index = Net.Protocol.Regions.All.ToList().IndexOf(code);
        return index < 0 ? int.MaxValue : index;
    }
}
