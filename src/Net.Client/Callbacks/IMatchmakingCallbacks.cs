namespace Net.Client;

/// <summary>Notifications about creating, joining and leaving rooms.</summary>
public interface IMatchmakingCallbacks
{
    /// <summary>The answer to <see cref="NetworkClient.FindFriends"/>.</summary>
    void OnFriendListUpdate(IReadOnlyList<FriendInfo> friends);

    /// <summary>This client created a room; <see cref="OnJoinedRoom"/> follows.</summary>
    void OnCreatedRoom();

    /// <summary>Creating a room failed.</summary>
    void OnCreateRoomFailed(short returnCode, string message);

    /// <summary>This client is in a room now (created or joined).</summary>
    void OnJoinedRoom();

    /// <summary>Joining a room by name failed.</summary>
    void OnJoinRoomFailed(short returnCode, string message);

    /// <summary>A random join found no room, or failed.</summary>
    void OnJoinRandomFailed(short returnCode, string message);

    /// <summary>This client left its room and is back on the master server.</summary>
    void OnLeftRoom();
}
