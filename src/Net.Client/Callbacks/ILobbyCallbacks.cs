namespace Net.Client;

/// <summary>Notifications about the lobby.</summary>
public interface ILobbyCallbacks
{
    /// <summary>In the default lobby; the room list follows.</summary>
    void OnJoinedLobby();

    /// <summary>Left the lobby by request.</summary>
    void OnLeftLobby();

    /// <summary>
    /// Rooms of the lobby: all of them right after joining, then only the ones that changed;
    /// a room the lobby no longer lists comes with <see cref="RoomInfo.RemovedFromList"/> set.
    /// </summary>
    void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList);

    /// <summary>Player and room counts of lobbies (this service does not send them; kept for completeness).</summary>
    void OnLobbyStatisticsUpdate(IReadOnlyList<LobbyStatistics> statistics);
}
