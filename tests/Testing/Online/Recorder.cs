/*
 * Turns client callbacks into a searchable log of short strings, and keeps the data some of them
 * carry in typed lists or in the latest cause and failure. NetworkedWorld registers one with its
 * client as a callback target, and a test then reads the results. Callbacks that keep data store
 * it before adding their event name, so code that acts on the name finds the data already there.
 */
using Net.Client;
using Net.Protocol;

namespace Testing.Online;

/// <summary>A notification target that writes down every notification it receives, in order.</summary>
public sealed class Recorder : IConnectionCallbacks, IMatchmakingCallbacks, ILobbyCallbacks, IInRoomCallbacks
{
    public List<string> Events { get; } = new();
    /// <summary>
    /// Holds one entry per update, so a test can tell updates apart; Regions and Friends instead
    /// run successive lists together into one.
    /// </summary>
    public List<IReadOnlyList<RoomInfo>> RoomLists { get; } = new();
    public List<PropertyTable> RoomChanges { get; } = new();
    public List<(Player Player, PropertyTable Changes)> PlayerChanges { get; } = new();
    public List<RegionPing> Regions { get; } = new();
    public List<FriendInfo> Friends { get; } = new();
    /// <summary>
    /// Null until the first disconnection, then the latest cause; connecting again does not clear
    /// it.
    /// </summary>
    public DisconnectCause? Cause { get; private set; }
    /// <summary>
    /// Shared by the create, join and random-join failures, each overwriting the last; the event
    /// name tells which one it was.
    /// </summary>
    public (short Code, string Message)? Failure { get; private set; }

    /// <summary>
    /// Compares the whole string, so events with a suffix need it too: after actor 2 enters,
    /// "Entered:2" is found but "Entered" is not.
    /// </summary>
    public bool Saw(string name) => Events.Contains(name);

    public void OnConnected() => Events.Add("Connected");
    public void OnConnectedToMaster() => Events.Add("ConnectedToMaster");
    public void OnDisconnected(DisconnectCause cause) { Cause = cause; Events.Add($"Disconnected:{cause}"); }
    public void OnRegionListReceived(IReadOnlyList<RegionPing> regions) { Regions.AddRange(regions); Events.Add("RegionList"); }
    public void OnCustomAuthenticationResponse(IReadOnlyDictionary<string, object?> data) => Events.Add("CustomAuthResponse");
    public void OnCustomAuthenticationFailed(string debugMessage) => Events.Add("CustomAuthFailed");
    public void OnFriendListUpdate(IReadOnlyList<FriendInfo> friends) { Friends.AddRange(friends); Events.Add("FriendList"); }
    public void OnCreatedRoom() => Events.Add("CreatedRoom");
    public void OnCreateRoomFailed(short returnCode, string message) { Failure = (returnCode, message); Events.Add("CreateRoomFailed"); }
    public void OnJoinedRoom() => Events.Add("JoinedRoom");
    public void OnJoinRoomFailed(short returnCode, string message) { Failure = (returnCode, message); Events.Add("JoinRoomFailed"); }
    public void OnJoinRandomFailed(short returnCode, string message) { Failure = (returnCode, message); Events.Add("JoinRandomFailed"); }
    public void OnLeftRoom() => Events.Add("LeftRoom");
    public void OnJoinedLobby() => Events.Add("JoinedLobby");
    public void OnLeftLobby() => Events.Add("LeftLobby");
    public void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList) { RoomLists.Add(roomList); Events.Add("RoomList"); }
    public void OnLobbyStatisticsUpdate(IReadOnlyList<LobbyStatistics> statistics) => Events.Add("LobbyStatistics");
    public void OnPlayerEnteredRoom(Player newPlayer) => Events.Add($"Entered:{newPlayer.ActorNumber}");
    public void OnPlayerLeftRoom(Player otherPlayer) => Events.Add($"Left:{otherPlayer.ActorNumber}");
    public void OnRoomPropertiesUpdate(PropertyTable changed) { RoomChanges.Add(changed); Events.Add("RoomProps"); }
    public void OnPlayerPropertiesUpdate(Player targetPlayer, PropertyTable changed) { PlayerChanges.Add((targetPlayer, changed)); Events.Add($"PlayerProps:{targetPlayer.ActorNumber}"); }
    public void OnMasterClientSwitched(Player newMasterClient) => Events.Add($"Master:{newMasterClient.ActorNumber}");
}
