namespace Net.Protocol;

/// <summary>What a server event reports.</summary>
public enum EventCode : byte
{
    /// <summary>The full room list, sent when a client joins the lobby.</summary>
    RoomList = 1,
    /// <summary>Rooms that changed or were removed since the last list.</summary>
    RoomListUpdate = 2,
    /// <summary>A player entered the room (to the others).</summary>
    PlayerJoined = 3,
    /// <summary>A player left the room, by request or timeout.</summary>
    PlayerLeft = 4,
    /// <summary>Room or player custom properties changed (to everyone, the setter included).</summary>
    PropertiesChanged = 5,
    /// <summary>The master client is now another player.</summary>
    MasterClientSwitched = 6,
    /// <summary>A remote procedure call, stamped with its sender.</summary>
    Rpc = 7,
    /// <summary>A networked object was instantiated.</summary>
    Instantiate = 8,
    /// <summary>A networked object was destroyed.</summary>
    Destroy = 9,
    /// <summary>A player changed nickname.</summary>
    NicknameChanged = 10,
    /// <summary>Player and room counts of the lobby.</summary>
    LobbyStatistics = 11,
}
