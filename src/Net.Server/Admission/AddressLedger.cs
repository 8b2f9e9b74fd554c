using System.Net;

namespace Net.Server.Admission;

/// <summary>
/// Per-address entries (see <see cref="AddressEntry"/>), made on demand and forgotten once idle.
/// Only cookie-proven addresses and connected ones get an entry, so forged senders cannot grow it.
/// Under the server's lock.
/// </summary>
internal sealed class AddressLedger(ServerLimits limits)
{
    private readonly Dictionary<IPAddress, AddressEntry> _entries = new();

    /// <summary>Addresses known right now.</summary>
    public int Count => _entries.Count;

    /// <summary>The entry of <paramref name="address"/>, made when there is none.</summary>
    public AddressEntry Of(IPAddress address)
    {
        if (!_entries.TryGetValue(address, out var entry)) _entries[address] = entry = new AddressEntry(limits);
        return entry;
    }

    /// <summary>Forgets the entries that hold nothing any more.</summary>
    public void Sweep()
    {
        List<IPAddress>? idle = null;
        foreach (var (address, entry) in _entries)
            if (entry.IsIdle) (idle ??= new()).Add(address);
        if (idle is null) return;
        foreach (var address in idle) _entries.Remove(address);
    }
}
