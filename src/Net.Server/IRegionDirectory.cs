using Net.Protocol;

namespace Net.Server;

/// <summary>
/// Which process serves which region. One process alone serves its own regions; in a cluster
/// the processes share the directory, so any of them can tell a client where every region is.
/// Read on the transport's threads: implementations hand out a ready snapshot and never block.
/// </summary>
public interface IRegionDirectory
{
    /// <summary>Every region of the service and where it is served, in the order clients list them.</summary>
    IReadOnlyList<RegionAddress> Regions { get; }
}
