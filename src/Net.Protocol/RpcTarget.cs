namespace Net.Protocol;

/// <summary>Who receives a remote procedure call.</summary>
public enum RpcTarget : byte
{
    /// <summary>Every client of the room; runs at once on the caller.</summary>
    All = 0,
    /// <summary>Every client but the caller.</summary>
    Others = 1,
    /// <summary>Only the master client.</summary>
    MasterClient = 2,
    /// <summary>Like <see cref="All"/>, and kept in the room's cache for later joiners.</summary>
    AllBuffered = 3,
    /// <summary>Like <see cref="Others"/>, and kept in the room's cache for later joiners.</summary>
    OthersBuffered = 4,
}
