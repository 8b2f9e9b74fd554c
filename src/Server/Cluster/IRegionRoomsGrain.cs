namespace Server.Cluster;

/// <summary>The rooms of one region (keyed by region code) over every process that serves it.</summary>
public interface IRegionRoomsGrain : IGrainWithStringKey
{
    /// <summary>Records or renews what one process runs, and answers with every process's rooms that have not expired.</summary>
    Task<ProcessRooms[]> Renew(ProcessRooms rooms);

    /// <summary>Every process's rooms that have not expired, for a status answer.</summary>
    Task<ProcessRooms[]> Current();

    /// <summary>Gives <paramref name="name"/> to <paramref name="processId"/> unless another process runs or claimed a room of that name.</summary>
    Task<bool> Claim(string processId, string name);
}
