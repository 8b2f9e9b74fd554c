using Engine;
using Net.Client;
using Net.Protocol;
using Vehicles;
using Vehicles.Multiplayer;

namespace Nerka;

/// <summary>
/// The one long-lived object of the online part: kept across scene loads, it answers the
/// client's connection and matchmaking notifications and switches between the lobby view and
/// the room view as the client enters and leaves rooms.
/// </summary>
/// <remarks>
/// It never connects, creates or joins by itself (the lobby does); it only joins the default
/// lobby once the master connection stands and clears this player's car and spawn properties
/// after leaving a room. It is also the host of the room's networked cars: they live under its
/// object and find their car templates in the room view's <c>AvailableCars</c>.
/// </remarks>
public sealed class Kavo_NetworkManager : Behaviour, IConnectionCallbacks, IMatchmakingCallbacks, INetworkCarHost
{
    /// <summary>Player properties that describe the car of a room; they must not follow the player out of it.</summary>
    public static readonly IReadOnlyList<string> RoomPlayerKeys = [PlayerCarKeys.PlayerCar, PlayerCarKeys.SpawnPos, PlayerCarKeys.SpawnRot];

    public bool IsDontDestroyOnLoad = true;
    public Kavo_LobbyManager? LobbyManager;
    public Kavo_RoomManager? RoomManager;

    private NetworkClient? _registeredWith;

    /// <summary>The manager in charge; a destroyed one counts as absent (test with <c>IsAlive()</c>).</summary>
    public static Kavo_NetworkManager? Singleton { get; private set; }

    /// <summary>The live manager in charge of <paramref name="world"/>, or null.</summary>
    /// <remarks>
    /// A game has one world, where this is <see cref="Singleton"/>; tests run several games in one
    /// process, and one game's manager must never decide for another's.
    /// </remarks>
    public static Kavo_NetworkManager? InChargeOf(World world) =>
        world.State<ManagerInCharge>().InCharge is { } manager && IsLive(manager) ? manager : null;

    protected override void OnCreate()
    {
        var current = InChargeOf(World);
        if (current is not null)
        {
            if (current!.IsDontDestroyOnLoad)
            {
                // Hidden at once as well, so nothing below this copy (its lobby view above all)
                // starts, connects or registers before the destruction at the end of the frame.
                GameObject.SetActive(false);
                World.Destroy(GameObject);
                return;
            }
            World.Destroy(current.GameObject);
        }
        if (LobbyManager is null) World.Log.Warning("Network manager: no lobby view (LobbyManager).");
        if (RoomManager is null) World.Log.Warning("Network manager: no room view (RoomManager).");
        var lifetime = World.State<ManagerInCharge>();
        if (IsDontDestroyOnLoad) World.DontDestroyOnLoad(GameObject);
        Singleton = this;
        lifetime.InCharge = this;
        NetworkCarHost.Provide(World, this);
        LobbyManager?.GameObject.SetActive(true);
        RoomManager?.GameObject.SetActive(false);
        _registeredWith = World.Network().Client;
        _registeredWith.AddCallbackTarget(this);
    }

    protected override void OnDestroy() => _registeredWith?.RemoveCallbackTarget(this);

    /// <summary>
    /// A destroyed manager is absent, and so is one whose world has closed: closing a world
    /// destroys nothing, yet nothing of it will ever run again (tests close many worlds).
    /// </summary>
    private static bool IsLive(Kavo_NetworkManager? manager) =>
        manager.IsAlive() && !manager!.World.IsClosed;

    /// <summary>The manager in charge of a world.</summary>
    private sealed class ManagerInCharge
    {
        public Kavo_NetworkManager? InCharge { get; set; }
    }

    Transform INetworkCarHost.CarObjectParent => Transform;

    CarController? INetworkCarHost.FindCarTemplate(string carName) =>
        RoomManager?.AvailableCars.FirstOrDefault(car => car.IsAlive() && string.Equals(car.GameObject.Name, carName, StringComparison.Ordinal));

    void INetworkCarHost.OnCarSpawned(CarController car, bool drivenHere)
    {
        if (drivenHere) OnlineCarOutfit.FitLocalCar(car);
    }

    public void OnConnected() => World.Log.Info("Connected to server");

    public void OnConnectedToMaster()
    {
        World.Log.Info("Connected to master");
        World.Network().Client.JoinLobby();
    }

    public void OnDisconnected(DisconnectCause cause)
    {
        World.Log.Info($"On disconnected, cause: {cause}");
        LobbyManager?.ChangeConnectedStatus(false, cause.ToString());
    }

    public void OnRegionListReceived(IReadOnlyList<RegionPing> regions) { }

    public void OnCustomAuthenticationResponse(IReadOnlyDictionary<string, object?> data) { }

    public void OnCustomAuthenticationFailed(string debugMessage) { }

    public void OnFriendListUpdate(IReadOnlyList<FriendInfo> friends) { }

    public void OnCreatedRoom() => World.Log.Info("Room is created");

    public void OnCreateRoomFailed(short returnCode, string message) => World.Log.Error($"Join room failed, error message: {message}");

    public void OnJoinedRoom()
    {
        World.Log.Info("On joined room");
        LobbyManager?.GameObject.SetActive(false);
        RoomManager?.GameObject.SetActive(true);
    }

    public void OnJoinRoomFailed(short returnCode, string message) => World.Log.Error($"Join room failed, error message: {message}");

    public void OnJoinRandomFailed(short returnCode, string message) { }

    public void OnLeftRoom()
    {
        World.Log.Info("On left room");
        var local = World.Network().Client.LocalPlayer;
        // One update per key, in this order, each removing its key (a null value removes it).
        foreach (var key in RoomPlayerKeys) local.SetCustomProperties(new PropertyTable { [key] = null });
        RoomManager?.GameObject.SetActive(false);
        LobbyManager?.GameObject.SetActive(true);
    }
}
