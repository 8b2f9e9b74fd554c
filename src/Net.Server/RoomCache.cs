namespace Net.Server;

/// <summary>
/// A room's buffered calls and instantiations in the order they were sent, bounded in count and
/// in encoded bytes per room, per player and across the server (<see cref="CacheBudget"/>).
/// Under the server's lock.
/// </summary>
internal sealed class RoomCache(ServerLimits limits, CacheBudget budget)
{
    private readonly List<CachedEvent> _entries = new();
    private readonly Dictionary<int, int> _bytesByActor = new();
    private readonly HashSet<int> _instantiated = new();

    /// <summary>Entries kept.</summary>
    public int Count => _entries.Count;

    /// <summary>Encoded bytes kept.</summary>
    public int Bytes { get; private set; }

    /// <summary>The entries in order.</summary>
    public IReadOnlyList<CachedEvent> Entries => _entries;

    /// <summary>Whether an instantiation of <paramref name="viewId"/> is kept.</summary>
    public bool HasInstance(int viewId) => _instantiated.Contains(viewId);

    /// <summary>Why <paramref name="entry"/> cannot be kept, or null once it is.</summary>
    public string? TryAdd(CachedEvent entry)
    {
        var size = entry.Encoded.Length;
        if (_entries.Count >= limits.MaxCachedEventsPerRoom) return $"{limits.MaxCachedEventsPerRoom} buffered events at most";
        if (Bytes + size > limits.MaxCachedBytesPerRoom) return $"{limits.MaxCachedBytesPerRoom} bytes of buffered events at most";
        var actorBytes = _bytesByActor.GetValueOrDefault(entry.OwnerActor);
        if (actorBytes + size > limits.MaxCachedBytesPerActor) return $"{limits.MaxCachedBytesPerActor} bytes of buffered events per player at most";
        if (!budget.TryTake(size)) return "no room for more buffered events on this server";
        _entries.Add(entry);
        _bytesByActor[entry.OwnerActor] = actorBytes + size;
        Bytes += size;
        if (entry.IsInstantiation) _instantiated.Add(entry.ViewId);
        return null;
    }

    /// <summary>Removes every entry that <paramref name="match"/> selects.</summary>
    public void RemoveAll(Predicate<CachedEvent> match) => _entries.RemoveAll(e =>
    {
        if (!match(e)) return false;
        Forget(e);
        return true;
    });

    /// <summary>Gives every byte back to the server's budget (the room is gone).</summary>
    public void Clear() => RemoveAll(_ => true);

    private void Forget(CachedEvent entry)
    {
        var size = entry.Encoded.Length;
        Bytes -= size;
        budget.Give(size);
        var left = _bytesByActor[entry.OwnerActor] - size;
        if (left == 0) _bytesByActor.Remove(entry.OwnerActor); else _bytesByActor[entry.OwnerActor] = left;
        if (entry.IsInstantiation) _instantiated.Remove(entry.ViewId);
    }
}
