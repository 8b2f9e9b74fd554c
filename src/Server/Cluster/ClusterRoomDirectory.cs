using System.Diagnostics;
using Net.Protocol;
using Net.Server;

namespace Server.Cluster;

/// <summary>
/// Spreads each region's rooms over the processes that serve it: this process renews its rooms
/// in every region it serves a few times a second, takes everyone else's back, and hands them
/// to its server, whose lobbies list them and whose matchmaking redirects to them. The loop
/// never stops for a slow or lost directory: it keeps serving the last view, which expires
/// process by process.
/// </summary>
public sealed class ClusterRoomDirectory : IRoomNameClaims, IAsyncDisposable
{
    private static readonly TimeSpan Renewal = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(1);

    private readonly IGrainFactory _grains;
    private readonly string _processId = $"{Environment.MachineName}-{Environment.ProcessId}-{Guid.NewGuid():N}";
    private readonly string _advertisedHost;
    private readonly IServerLog _log;
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, ProcessLeases> _leases = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failing = new(StringComparer.Ordinal);
    private GameServer? _server;
    private long _sequence;
    private Task? _loop;
    private volatile IReadOnlyList<ProcessStatus> _status = [];

    /// <summary>A directory that talks to the cluster through <paramref name="grains"/>; clients reach this process at <paramref name="advertisedHost"/>.</summary>
    public ClusterRoomDirectory(IGrainFactory grains, string advertisedHost, IServerLog log)
    {
        _grains = grains;
        _advertisedHost = advertisedHost;
        _log = log;
    }

    /// <summary>Players and rooms per region and per process, as of the last renewal.</summary>
    public IReadOnlyList<ProcessStatus> Status => _status;

    /// <summary>Starts publishing the rooms of <paramref name="server"/> and taking the others'.</summary>
    public async Task StartAsync(GameServer server)
    {
        _server = server;
        foreach (var region in server.Settings.Regions) _leases[region] = new ProcessLeases(RegionRoomsGrain.LeaseLength);
        await RenewAsync();
        _loop = Task.Run(LoopAsync);
    }

    /// <inheritdoc />
    public Task<bool> ClaimAsync(string region, string name) =>
        _grains.GetGrain<IRegionRoomsGrain>(region).Claim(_processId, name).WaitAsync(CallTimeout);

    /// <summary>One renewal of every region this process serves.</summary>
    public async Task RenewAsync()
    {
        if (_server is not { } server) return;
        var sequence = ++_sequence;
        var regions = _leases.Keys.ToList();
        await Task.WhenAll(regions.Select(region => RenewAsync(server, region, sequence)));
        _status = regions.SelectMany(region => _leases[region].Alive.Select(p =>
            new ProcessStatus(region, p.Endpoint, p.Players, p.RoomCount, p.ProcessId == _processId))).ToList();
    }

    private async Task RenewAsync(GameServer server, string region, long sequence)
    {
        var rooms = server.LocalRooms(region);
        var players = server.GetStatus().Regions.FirstOrDefault(r => r.Code == region)?.Players ?? 0;
        var mine = new ProcessRooms(_processId, $"{_advertisedHost}:{server.Port}", players, rooms.Count, RoomListCodec.Encode(rooms), sequence);
        var leases = _leases[region];
        try
        {
            var answer = await _grains.GetGrain<IRegionRoomsGrain>(region).Renew(mine).WaitAsync(CallTimeout);
            lock (leases) leases.Update(answer, Stopwatch.GetTimestamp());
            bool recovered;
            lock (_failing) recovered = _failing.Remove(region);
            if (recovered) _log.Info($"room directory of {region} answers again");
        }
        catch (Exception e) when (e is not OperationCanceledException || !_stop.IsCancellationRequested)
        {
            // The directory is moving to another process or is out of reach: serve the last view.
            bool first;
            lock (_failing) first = _failing.Add(region);
            if (first) _log.Warning($"room directory of {region} did not answer: {e.GetType().Name}: {e.Message}");
        }
        List<RemoteRoom> remote = [];
        List<ProcessLoad> loads = [];
        lock (leases)
        {
            leases.Expire(Stopwatch.GetTimestamp());
            foreach (var process in leases.Alive)
            {
                if (process.ProcessId == _processId) continue;
                loads.Add(new ProcessLoad(process.Endpoint, process.Players, process.RoomCount));
                try
                {
                    remote.AddRange(RoomListCodec.Decode(process.Rooms).Select(entry => new RemoteRoom(entry, process.Endpoint)));
                }
                catch (ProtocolException e)
                {
                    _log.Warning($"rooms of {process.Endpoint} in {region} unreadable: {e.Message}");
                }
            }
        }
        server.ApplyRemote(region, remote, loads);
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
            catch (OperationCanceledException) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                _log.Warning($"room directory renewal failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>The status as console lines: one per region, each process with its players and rooms.</summary>
    public static IEnumerable<string> StatusLines(IReadOnlyList<ProcessStatus> status) =>
        status.GroupBy(s => s.Region).Select(g =>
            $"{g.Key} {g.Sum(p => p.Players)}p/{g.Sum(p => p.Rooms)}r: " + string.Join(", ", g.Select(p => $"{p.Endpoint}{(p.IsThisProcess ? " (this)" : "")} {p.Players}p/{p.Rooms}r")));
}
