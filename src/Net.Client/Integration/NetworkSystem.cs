using System.Numerics;
using Engine;
using Net.Protocol;

namespace Net.Client;

/// <summary>
/// The multiplayer client in a world: its per-frame dispatch runs in the engine's early
/// update, so every notification, remote call and networked object change happens on the main
/// thread, one at a time. Install it once per world with <see cref="Install"/>.
/// </summary>
public sealed class NetworkSystem : IWorldSystem, IInRoomCallbacks, IMatchmakingCallbacks
{
    /// <summary>Room property under which the master records the level when <see cref="AutomaticallySyncScene"/> is on.</summary>
    public const string LevelPropertyKey = "__level";

    private readonly World _world;
    private IAsyncOperation? _levelLoad;

    private NetworkSystem(World world, NetworkClient client)
    {
        _world = world;
        Client = client;
        Objects = new NetworkObjects(world, client);
        client.ObjectHandler = Objects;
        client.Warn = world.Log.Warning;
        client.AddCallbackTarget(this);
    }

    /// <summary>The client this world talks through.</summary>
    public NetworkClient Client { get; }

    /// <summary>The world's networked objects.</summary>
    public NetworkObjects Objects { get; }

    /// <summary>When on, the master client's <see cref="LoadLevel"/> is recorded in the room and the other clients load the same level.</summary>
    public bool AutomaticallySyncScene { get; set; }

    /// <summary>Whether a <see cref="LoadLevel"/> is under way (incoming messages wait).</summary>
    public bool IsLoadingLevel => _levelLoad is not null;

    /// <summary>Adds a network system with <paramref name="client"/> (a new one when null) to <paramref name="world"/> while it
    /// is set up, or returns the one it has.</summary>
    public static NetworkSystem Install(World world, NetworkClient? client = null) =>
        world.GetSystem<NetworkSystem>() ?? world.AddSystem(new NetworkSystem(world, client ?? new NetworkClient()));

    /// <summary>Copies a template over the network; see <see cref="NetworkObjects.Instantiate"/>.</summary>
    public GameObject? Instantiate(string templateName, Vector3 position, Quaternion rotation, int group = 0, object?[]? data = null) =>
        Objects.Instantiate(templateName, position, rotation, group, data);

    /// <summary>
    /// Loads <paramref name="sceneName"/> in place of the current scene, holding incoming
    /// messages until it stands so that calls for its objects find them.
    /// </summary>
    public void LoadLevel(string sceneName)
    {
        if (AutomaticallySyncScene && Client.IsMasterClient)
            Client.SetRoomProperties(new PropertyTable { [LevelPropertyKey] = sceneName });
        Client.IsMessageQueueRunning = false;
        _levelLoad = _world.Scenes.LoadAsync(sceneName);
    }

    /// <inheritdoc />
    public void EarlyUpdate()
    {
        if (_levelLoad is { IsDone: true })
        {
            _levelLoad = null;
            Client.IsMessageQueueRunning = true;
        }
        Client.Service();
    }

    /// <inheritdoc />
    public void Shutdown()
    {
        Client.Disconnect();
        Client.Dispose();
    }

    void IInRoomCallbacks.OnRoomPropertiesUpdate(PropertyTable changed)
    {
        if (AutomaticallySyncScene && !Client.IsMasterClient && changed.TryGetValue(LevelPropertyKey, out var level)) FollowLevel(level);
    }

    void IMatchmakingCallbacks.OnJoinedRoom()
    {
        if (AutomaticallySyncScene && !Client.IsMasterClient && Client.CurrentRoom!.CustomProperties.TryGetValue(LevelPropertyKey, out var level)) FollowLevel(level);
    }

    private void FollowLevel(object? level)
    {
        if (level is string name && name != _world.Scenes.ActiveSceneName && !IsLoadingLevel) LoadLevel(name);
    }

    void IInRoomCallbacks.OnPlayerEnteredRoom(Player newPlayer) { }
    void IInRoomCallbacks.OnPlayerLeftRoom(Player otherPlayer) { }
    void IInRoomCallbacks.OnPlayerPropertiesUpdate(Player targetPlayer, PropertyTable changed) { }
    void IInRoomCallbacks.OnMasterClientSwitched(Player newMasterClient) { }
    void IMatchmakingCallbacks.OnFriendListUpdate(IReadOnlyList<FriendInfo> friends) { }
    void IMatchmakingCallbacks.OnCreatedRoom() { }
    void IMatchmakingCallbacks.OnCreateRoomFailed(short returnCode, string message) { }
    void IMatchmakingCallbacks.OnJoinRoomFailed(short returnCode, string message) { }
    void IMatchmakingCallbacks.OnJoinRandomFailed(short returnCode, string message) { }
    void IMatchmakingCallbacks.OnLeftRoom() { }
}
