using Engine;
using Net.Protocol;

namespace Net.Client;

/// <summary>
/// Base of components that answer the client's notifications: registered for all of them
/// while enabled, unregistered while disabled. Override only the notifications you answer;
/// the rest do nothing. Subclasses that override <see cref="OnEnable"/> or <see cref="OnDisable"/> call the base.
/// </summary>
public abstract class NetworkCallbackBehaviour : Behaviour, IConnectionCallbacks, IMatchmakingCallbacks, ILobbyCallbacks, IInRoomCallbacks
{
    /// <summary>The network system of this world.</summary>
    protected NetworkSystem Network => World.Network();

    /// <summary>The multiplayer client of this world.</summary>
    protected NetworkClient Client => Network.Client;

    /// <inheritdoc />
    protected override void OnEnable() => Client.AddCallbackTarget(this);

    /// <inheritdoc />
    protected override void OnDisable() => Client.RemoveCallbackTarget(this);

    /// <inheritdoc />
    public virtual void OnConnected() { }
    /// <inheritdoc />
    public virtual void OnConnectedToMaster() { }
    /// <inheritdoc />
    public virtual void OnDisconnected(DisconnectCause cause) { }
    /// <inheritdoc />
    public virtual void OnRegionListReceived(IReadOnlyList<RegionPing> regions) { }
    /// <inheritdoc />
    public virtual void OnCustomAuthenticationResponse(IReadOnlyDictionary<string, object?> data) { }
    /// <inheritdoc />
    public virtual void OnCustomAuthenticationFailed(string debugMessage) { }
    /// <inheritdoc />
    public virtual void OnFriendListUpdate(IReadOnlyList<FriendInfo> friends) { }
    /// <inheritdoc />
    public virtual void OnCreatedRoom() { }
    /// <inheritdoc />
    public virtual void OnCreateRoomFailed(short returnCode, string message) { }
    /// <inheritdoc />
    public virtual void OnJoinedRoom() { }
    /// <inheritdoc />
    public virtual void OnJoinRoomFailed(short returnCode, string message) { }
    /// <inheritdoc />
    public virtual void OnJoinRandomFailed(short returnCode, string message) { }
    /// <inheritdoc />
    public virtual void OnLeftRoom() { }
    /// <inheritdoc />
    public virtual void OnJoinedLobby() { }
    /// <inheritdoc />
    public virtual void OnLeftLobby() { }
    /// <inheritdoc />
    public virtual void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList) { }
    /// <inheritdoc />
    public virtual void OnLobbyStatisticsUpdate(IReadOnlyList<LobbyStatistics> statistics) { }
    /// <inheritdoc />
    public virtual void OnPlayerEnteredRoom(Player newPlayer) { }
    /// <inheritdoc />
    public virtual void OnPlayerLeftRoom(Player otherPlayer) { }
    /// <inheritdoc />
    public virtual void OnRoomPropertiesUpdate(PropertyTable changed) { }
    /// <inheritdoc />
    public virtual void OnPlayerPropertiesUpdate(Player targetPlayer, PropertyTable changed) { }
    /// <inheritdoc />
    public virtual void OnMasterClientSwitched(Player newMasterClient) { }
}
