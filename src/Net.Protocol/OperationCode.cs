namespace Net.Protocol;

/// <summary>The requests a client can make.</summary>
public enum OperationCode : byte
{
    JoinLobby = 1,
    LeaveLobby = 2,
    CreateRoom = 3,
    JoinRoom = 4,
    JoinRandomRoom = 5,
    LeaveRoom = 6,
    SetProperties = 7,
    SetNickname = 8,
    Rpc = 9,
    Instantiate = 10,
    Destroy = 11,
    FindFriends = 12,
    /// <summary>Answered at once with an empty response: measures the operation round trip.</summary>
    Ping = 13,
}
