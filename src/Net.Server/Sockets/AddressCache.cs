using System.Net;

namespace Net.Server.Sockets;

/// <summary>
/// One <see cref="IPAddress"/> per sender address, so a datagram from a known address allocates
/// nothing. Bounded: when full it starts afresh, so senders that forge many addresses cost an
/// allocation each, as they would without it, and never memory that stays.
/// </summary>
internal sealed class AddressCache(int capacity)
{
    private readonly Dictionary<uint, IPAddress> _addresses = new(capacity);

    /// <summary>Addresses held now.</summary>
    public int Count => _addresses.Count;

    /// <summary>The address whose four bytes, as the kernel wrote them (network order), read as <paramref name="networkOrder"/>.</summary>
    public IPAddress Get(uint networkOrder)
    {
        if (_addresses.TryGetValue(networkOrder, out var address)) return address;
        if (_addresses.Count >= capacity) _addresses.Clear();
        address = new IPAddress(networkOrder);
        _addresses.Add(networkOrder, address);
        return address;
    }
}
