using System.Globalization;
using System.Numerics;
using Engine;
using Net.Client;
using Net.Protocol;
using Vehicles;
using Vehicles.Multiplayer;

namespace Nerka;

/// <summary>
/// A driver that fills a room: it goes through the online menu as a player would (the room named
/// <see cref="RoomName"/>, joined when the lobby lists it, made otherwise), picks a car with the room's car
/// buttons once a map is loaded, and laps the map's <see cref="WaypointLoop"/> sliding through the corners.
/// As the room's master it chooses <see cref="Map"/>. It lives on an object kept across map loads.
/// </summary>
public sealed class RoomBot : Behaviour, ILobbyCallbacks, IMatchmakingCallbacks
{
    /// <summary>Seconds of standing still, throttle down, after which the bot puts its car back on the loop.</summary>
    public const float StuckSeconds = 4f;

    /// <summary>Tag of a map's spawn points: a scene with none is no map to drive (the online menu).</summary>
    private const string SpawnTag = "Respawn";

    public string RoomName = "Bots";
    /// <summary>Numbers the bot among those started together: the order in which they make the room if nobody has.</summary>
    public int Number = 1;
    /// <summary>The map the bot loads for the room when it is the master and the room has none yet.</summary>
    public string Map = "Drift Park";

    private readonly Dictionary<string, RoomInfo> _rooms = new();
    private float _inLobbySince = -1f;
    private bool _requested;
    private bool _mapAsked;
    private float _lastPick = float.NegativeInfinity;
    private float _stuckFor;
    private WaypointControlSource? _driver;

    /// <summary>"Bot" in the lobby; in a room "Bot" and the player's actor number, which no other player of the room has.</summary>
    public string NickName => Client.InRoom
        ? string.Format(CultureInfo.InvariantCulture, "Bot {0}", Client.LocalPlayer.ActorNumber)
        : "Bot";

    private NetworkClient Client => World.Network().Client;

    /// <summary>Adds a bot to <paramref name="world"/>, on an object that outlives map loads.</summary>
    public static RoomBot Install(World world, string roomName, int number, string map)
    {
        var holder = world.CreateObject($"Room bot {number}");
        world.DontDestroyOnLoad(holder);
        var bot = holder.AddComponent<RoomBot>();
        bot.RoomName = roomName;
        bot.Number = number;
        bot.Map = map;
        return bot;
    }

    /// <summary>Puts a bot into a world the game is installed in and opens the online menu, where it starts.</summary>
    public static RoomBot Start(World world, string roomName, int number, string map)
    {
        var bot = Install(world, roomName, number, map);
        world.Scenes.LoadNow(Game.Scenes.OnlineMenuScene.Name);
        return bot;
    }

    protected override void OnEnable() => Client.AddCallbackTarget(this);

    protected override void OnDisable() => Client.RemoveCallbackTarget(this);

    protected override void OnUpdate()
    {
        var client = Client;
        if (client.InLobby) InLobby(client);
        else _inLobbySince = -1f;
        if (client.InRoom)
        {
            if (client.NickName != NickName) client.NickName = NickName;
            InRoom(client);
        }
    }

    private void InLobby(NetworkClient client)
    {
        if (_requested) return;
        if (_inLobbySince < 0f) _inLobbySince = World.Time.Time;
        client.NickName = NickName;
        if (_rooms.TryGetValue(RoomName, out var room))
        {
            Join(room);
            return;
        }
        // The room list comes a moment after the lobby; bots started together wait their turn to make the room.
        if (World.Time.Time - _inLobbySince < 1.5f + 0.7f * Number) return;
        _requested = true;
        client.CreateRoom(RoomName, new RoomOptions
        {
            IsVisible = true,
            IsOpen = true,
            MaxPlayers = 20,
            CustomRoomProperties = new PropertyTable { [RoomItem.CreatorKey] = NickName, [RoomItem.SceneKey] = World.Scenes.ActiveSceneName },
            CustomRoomPropertiesForLobby = [RoomItem.CreatorKey, RoomItem.SceneKey],
        });
    }

    /// <summary>As a room row's join: the room's map first, then the room.</summary>
    private void Join(RoomInfo room)
    {
        _requested = true;
        if (room.CustomProperties.TryGetValue(RoomItem.SceneKey, out var value) && value is string scene
            && World.Scenes.Exists(scene) && !string.Equals(scene, World.Scenes.ActiveSceneName, StringComparison.Ordinal))
            World.Scenes.Load(scene);
        Client.JoinRoom(room.Name);
    }

    private void InRoom(NetworkClient client)
    {
        if (World.FindWithTag(SpawnTag) is null)
        {
            // No map here yet: the master picks one; the others load the room's, which may have been chosen
            // after the lobby listed the room (the room view only follows later changes).
            if (_mapAsked) return;
            _mapAsked = true;
            if (client.IsMasterClient) client.SetRoomProperties(new PropertyTable { [Kavo_RoomManager.SceneKey] = Map });
            else if (client.CurrentRoom!.CustomProperties.TryGetValue(Kavo_RoomManager.SceneKey, out var value) && value is string scene
                     && World.Scenes.Exists(scene) && scene != World.Scenes.ActiveSceneName)
                World.Network().LoadLevel(scene);
            return;
        }
        if (World.FindObjectOfType<Kavo_RoomManager>(includeInactive: true) is not { LocalCar: { } networkCar } room) return;
        if (networkCar.Car is not { } car)
        {
            PickCar(room);
            return;
        }
        if (car.ControlSource != _driver || _driver is null) TakeWheel(car);
        else KeepGoing(car, _driver);
    }

    private void PickCar(Kavo_RoomManager room)
    {
        if (World.Time.Time - _lastPick < 2f || room.CarButtons is not { Length: > 0 } buttons) return;
        _lastPick = World.Time.Time;
        // The car buttons answer only while the room menu is shown, as for a player.
        room.UIHolder?.SetActive(true);
        buttons[Client.LocalPlayer.ActorNumber % buttons.Length].Click();
    }

    private void TakeWheel(CarController car)
    {
        if (World.FindObjectOfType<WaypointLoop>() is not { Points.Count: >= 2 } loop)
        {
            if (_driver is null) World.Log.Warning($"{NickName}: this map has no loop to drive; the car stays put.");
            _driver = null;
            return;
        }
        _driver = loop.CreateDriver(car.Transform.Position, NickName);
        _driver.DriftInCorners = true;
        _driver.CruiseSpeed = 17f;
        _driver.TurnSpeed = 10f;
        car.ControlSource = _driver;
        // The player's controller gave the car its drift assist; the bot holds its slides itself.
        car.DriftAssistOn = false;
        _stuckFor = 0f;
        World.Log.Info($"{NickName} drives {car.GameObject.Name} round the map's loop.");
    }

    /// <summary>A car against a wall or turned round is put back on the loop, as a player would with R.</summary>
    private void KeepGoing(CarController car, WaypointControlSource driver)
    {
        bool stuck = MathF.Abs(car.ForwardSpeed) < 1f && (driver.Throttle > 0.2f || driver.Brake > 0.2f);
        _stuckFor = stuck ? _stuckFor + World.Time.DeltaTime : 0f;
        if (_stuckFor < StuckSeconds || car.Body is not { } body) return;
        _stuckFor = 0f;
        var (position, heading) = driver.Rejoin();
        body.Teleport(position + new Vector3(0, 0.3f, 0), MathUtil.LookRotation(heading, Vector3.UnitY));
    }

    public void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList)
    {
        foreach (var room in roomList)
        {
            if (room.RemovedFromList) _rooms.Remove(room.Name);
            else _rooms[room.Name] = room;
        }
    }

    public void OnCreateRoomFailed(short returnCode, string message) => Retry($"could not make room \"{RoomName}\" ({message})");
    public void OnJoinRoomFailed(short returnCode, string message) => Retry($"could not join room \"{RoomName}\" ({message})");

    private void Retry(string why)
    {
        World.Log.Info($"{NickName} {why}; it tries again.");
        _requested = false;
        _inLobbySince = World.Time.Time;
    }

    public void OnLeftRoom()
    {
        _requested = false;
        _mapAsked = false;
        _driver = null;
    }

    public void OnJoinedRoom() => _mapAsked = false;
    public void OnJoinedLobby()
    {
        _inLobbySince = World.Time.Time;
        // The full list follows every join: rooms of an earlier lobby (a service that went away) are gone.
        _rooms.Clear();
    }
    public void OnLeftLobby() { }
    public void OnLobbyStatisticsUpdate(IReadOnlyList<LobbyStatistics> statistics) { }
    public void OnFriendListUpdate(IReadOnlyList<FriendInfo> friends) { }
    public void OnCreatedRoom() { }
    public void OnJoinRandomFailed(short returnCode, string message) { }
}
