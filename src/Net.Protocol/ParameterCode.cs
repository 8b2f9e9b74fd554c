namespace Net.Protocol;

/// <summary>One-byte keys of request, response and event parameters.</summary>
public static class ParameterCode
{
    public const byte RoomName = 1;
    public const byte MaxPlayers = 2;
    public const byte IsVisible = 3;
    public const byte IsOpen = 4;
    public const byte RoomProperties = 5;
    public const byte LobbyListedKeys = 6;
    public const byte PlayerProperties = 7;
    public const byte Nickname = 8;
    public const byte ActorNumber = 9;
    /// <summary>The player records of a room (array of player records).</summary>
    public const byte Players = 10;
    public const byte MasterClient = 11;
    /// <summary>Target actor of a property change; 0 means the room.</summary>
    public const byte TargetActor = 12;
    public const byte Properties = 13;
    /// <summary>The actor who made a call or change, always stamped by the server.</summary>
    public const byte Sender = 14;
    public const byte ViewId = 15;
    public const byte Method = 16;
    public const byte Arguments = 17;
    public const byte RpcTarget = 18;
    public const byte TemplateName = 19;
    public const byte Position = 20;
    public const byte Rotation = 21;
    public const byte Group = 22;
    public const byte InstantiationData = 23;
    /// <summary>A room list (array of room list entries).</summary>
    public const byte RoomList = 24;
    public const byte BecomeInactive = 25;
    public const byte Friends = 26;
    public const byte PlayerCount = 27;
    public const byte RoomCount = 28;
    /// <summary>Whether the event replays the room cache to a joiner.</summary>
    public const byte FromCache = 29;
    /// <summary>The room's key, which its state batches carry.</summary>
    public const byte StateKey = 30;
    /// <summary>"HOST:PORT" of the process of the region a redirect sends the client to.</summary>
    public const byte ServerAddress = 31;
    /// <summary>Set on a request that follows a redirect: the room is made here, not placed elsewhere again.</summary>
    public const byte Placed = 32;
}
