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
    /// <summary>The network system of this world (installed on first use).</summary>
    protected NetworkSystem Network => NetworkSystem.Install(World);

    /// <summary>The multiplayer client of this world.</summary>
    protected NetworkClient Client => Network.Client;

    /// <inheritdoc />
    protected override void OnEnable() => Client.AddCallbackTarget(this);

    /// <inheritdoc />
    protected override void OnDisable() => Client.RemoveCallbackTarget(this);

    public virtual void OnConnected() { }
    public virtual void OnConnectedToMaster() { }
    public virtual void OnDisconnected(DisconnectCause cause) { }
    public virtual void OnRegionListReceived(IReadOnlyList<RegionPing> regions) { }
    public virtual void OnCustomAuthenticationResponse(IReadOnlyDictionary<string, object?> data) { }
    public virtual void OnCustomAuthenticationFailed(string debugMessage) { }
    public virtual void OnFriendListUpdate(IReadOnlyList<FriendInfo> friends) { }
    public virtual void OnCreatedRoom() { }
    public virtual void OnCreateRoomFailed(short returnCode, string message) { }
    public virtual void OnJoinedRoom() { }
    public virtual void OnJoinRoomFailed(short returnCode, string message) { }
    public virtual void OnJoinRandomFailed(short returnCode, string message) { }
    public virtual void OnLeftRoom() { }
    public virtual void OnJoinedLobby() { }
    public virtual void OnLeftLobby() { }
    public virtual void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList) { }
    public virtual void OnLobbyStatisticsUpdate(IReadOnlyList<LobbyStatistics> statistics) { }
    public virtual void OnPlayerEnteredRoom(Player newPlayer) { }
    public virtual void OnPlayerLeftRoom(Player otherPlayer) { }
    public virtual void OnRoomPropertiesUpdate(PropertyTable changed) { }
    public virtual void OnPlayerPropertiesUpdate(Player targetPlayer, PropertyTable changed) { }
    public virtual void OnMasterClientSwitched(Player newMasterClient) { }
}
