namespace Server.Cluster;

/// <summary>
/// Keeps the claims in memory. A process that stops renewing (crashed, cut off) drops out when
/// its lease runs out; if the grain itself moves to another silo, the next renewals refill it.
/// </summary>
public sealed class RegionDirectoryGrain : Grain, IRegionDirectoryGrain
{
    private readonly Dictionary<string, RegionLease> _leases = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public Task Publish(RegionLease lease)
    {
        _leases[lease.ProcessId] = lease;
        return Task.CompletedTask;
    }

    /// <inheritdoc />
    public Task<RegionLease[]> Current()
    {
        var now = DateTime.UtcNow;
        foreach (var stale in _leases.Values.Where(l => l.ExpiresUtc < now).Select(l => l.ProcessId).ToList()) _leases.Remove(stale);
        return Task.FromResult(_leases.Values.OrderBy(l => l.ProcessId, StringComparer.Ordinal).ToArray());
    }
}
