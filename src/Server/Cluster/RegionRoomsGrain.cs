namespace Server.Cluster;

/// <summary>
/// Soft state: each process renews its rooms a few times a second, and a process that stops
/// (crashed, cut off) drops out once its lease runs out. If the grain is lost with its silo,
/// it starts empty on another, and the next renewals refill it; a claim made meanwhile is
/// checked against what the processes have renewed so far.
/// </summary>
public sealed class RegionRoomsGrain : Grain, IRegionRoomsGrain
{
    /// <summary>How long a renewal and a claim hold.</summary>
    public static readonly TimeSpan LeaseLength = TimeSpan.FromSeconds(3);

    private readonly Dictionary<string, (ProcessRooms Rooms, HashSet<string> Names, DateTime Expires)> _processes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string ProcessId, DateTime Expires)> _claims = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public Task<ProcessRooms[]> Renew(ProcessRooms rooms)
    {
        var now = DateTime.UtcNow;
        var names = RoomListCodec.Decode(rooms.Rooms).Select(e => e.Name).ToHashSet(StringComparer.Ordinal);
        _processes[rooms.ProcessId] = (rooms, names, now + LeaseLength);
        // A claim whose room is now published is held by the lease from here on.
        foreach (var name in names)
            if (_claims.TryGetValue(name, out var claim) && claim.ProcessId == rooms.ProcessId) _claims.Remove(name);
        return Current();
    }

    /// <inheritdoc />
    public Task<ProcessRooms[]> Current()
    {
        Expire(DateTime.UtcNow);
        return Task.FromResult(_processes.Values.Select(p => p.Rooms).OrderBy(r => r.ProcessId, StringComparer.Ordinal).ToArray());
    }

    /// <inheritdoc />
    public Task<bool> Claim(string processId, string name)
    {
        var now = DateTime.UtcNow;
        Expire(now);
        var taken = _processes.Any(p => p.Key != processId && p.Value.Names.Contains(name))
            || (_claims.TryGetValue(name, out var claim) && claim.ProcessId != processId);
        if (!taken) _claims[name] = (processId, now + LeaseLength);
        return Task.FromResult(!taken);
    }

    private void Expire(DateTime now)
    {
        foreach (var gone in _processes.Where(p => p.Value.Expires < now).Select(p => p.Key).ToList()) _processes.Remove(gone);
        foreach (var gone in _claims.Where(c => c.Value.Expires < now).Select(c => c.Key).ToList()) _claims.Remove(gone);
    }
}
