using Net.Protocol;

namespace Net.Server;

/// <summary>The directory of a server on its own: its regions, all at the address the client asked.</summary>
public sealed class LocalRegionDirectory(IEnumerable<string> codes) : IRegionDirectory
{
    /// <inheritdoc />
    public IReadOnlyList<RegionAddress> Regions { get; } = codes.Select(c => new RegionAddress(c)).ToList();
}
