namespace Server.Cluster;

/// <summary>The cluster's one region directory (key 0): which process serves which region, and how busy each is.</summary>
public interface IRegionDirectoryGrain : IGrainWithIntegerKey
{
    /// <summary>Records or renews the claim of one process.</summary>
    Task Publish(RegionLease lease);

    /// <summary>Every claim that has not expired, ordered by process.</summary>
    Task<RegionLease[]> Current();
}
