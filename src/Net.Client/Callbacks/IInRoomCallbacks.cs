using Net.Protocol;

namespace Net.Client;

/// <summary>Notifications about what happens inside the current room.</summary>
public interface IInRoomCallbacks
{
    /// <summary>Another player entered the room.</summary>
    void OnPlayerEnteredRoom(Player newPlayer);

    /// <summary>A player left the room (by request, disconnection or timeout); its objects are gone.</summary>
    void OnPlayerLeftRoom(Player otherPlayer);

    /// <summary>Room properties changed; <paramref name="changed"/> holds the changed keys (null for removed ones).</summary>
    void OnRoomPropertiesUpdate(PropertyTable changed);

    /// <summary>A player's properties changed; <paramref name="changed"/> holds the changed keys (null for removed ones).</summary>
    void OnPlayerPropertiesUpdate(Player targetPlayer, PropertyTable changed);

    /// <summary>The room has a new master client.</summary>
    void OnMasterClientSwitched(Player newMasterClient);
}
