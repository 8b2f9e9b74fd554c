namespace Net.Protocol;

/// <summary>Outcome of an operation; every failure also carries a message text.</summary>
public enum ReturnCode : short
{
    Ok = 0,
    /// <summary>The request's parameters are missing or of the wrong type.</summary>
    InvalidArguments = 1,
    /// <summary>The request does not fit the client's state (joining a room while in one).</summary>
    NotAllowedInCurrentState = 2,
    /// <summary>A room of that name already exists in the region.</summary>
    RoomNameTaken = 10,
    /// <summary>No room of that name exists in the region.</summary>
    RoomNotFound = 11,
    /// <summary>The room holds its maximum number of players.</summary>
    RoomFull = 12,
    /// <summary>The room is closed for joining.</summary>
    RoomClosed = 13,
    /// <summary>A random join found no open room with a free place.</summary>
    NoMatchFound = 14,
    /// <summary>The properties would exceed the size or count limit.</summary>
    PropertyLimit = 20,
    /// <summary>The room's cache of buffered calls is full.</summary>
    CacheLimit = 21,
    /// <summary>The client sends operations faster than allowed.</summary>
    OperationLimit = 22,
    /// <summary>The object or view belongs to another player.</summary>
    NotOwner = 23,
    /// <summary>The room is served (or is to be made) by another process of the region: connect to
    /// <see cref="ParameterCode.ServerAddress"/> and ask there again.</summary>
    Redirect = 30,
}
