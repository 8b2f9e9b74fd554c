namespace Net.Client;

/// <summary>Where the client stands with the service.</summary>
public enum ClientState
{
    /// <summary>No connection; <see cref="NetworkClient.ConnectUsingSettings"/> may be called.</summary>
    Disconnected,
    /// <summary>Asking the server for its regions and timing each of them.</summary>
    SelectingRegion,
    /// <summary>The transport connection is being made.</summary>
    Connecting,
    /// <summary>Connected to the master server and ready for matchmaking.</summary>
    ConnectedToMaster,
    /// <summary>A lobby join was sent.</summary>
    JoiningLobby,
    /// <summary>In the default lobby, receiving its room list.</summary>
    JoinedLobby,
    /// <summary>A create, join or random join was sent.</summary>
    Joining,
    /// <summary>In a room.</summary>
    Joined,
    /// <summary>A room leave was sent.</summary>
    Leaving,
}
