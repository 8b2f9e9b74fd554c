using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Net.Client;
using Net.Protocol;
using Vehicles;
using Vehicles.Multiplayer;

namespace Nerka;

/// <summary>
/// The room view of the online menu, shown by the network manager while the client is in a
/// room: car choice and spawning, the master client's map choice, the player list, the status
/// line, and the buttons that show or hide the room menu and leave the room.
/// </summary>
/// <remarks>
/// Cars are spawned through this client's networked car object, made once per room when the
/// view is shown; the map travels as the room property "SceneName", and every client (the
/// master included) loads it when the change is reported back. Leaving is only asked for here:
/// the network manager switches back to the lobby when the client reports that it has left.
/// </remarks>
public sealed class Kavo_RoomManager : Behaviour, IInRoomCallbacks
{
    public const string SceneKey = RoomItem.SceneKey;
    public const string NoCarText = "---";
    public const string StatusFormat = "Players: {0}/{1}, Ping: {2}";

    public List<CarController> AvailableCars = new();
    public List<SceneReference> MultiplayerScenes = new();
    public string SpawnPositionTag = "Respawn";
    public Camera? TempCamera;
    public GameObject? UIHolder;
    public Button? ShowHideMenuButton;
    public Button? LeaveRoomButton;
    public PlayerItem_UI? PlayerItemRef;
    public Label? StatusText;
    public float UpdateStausInerval = 2f;
    public Button[]? CarButtons;
    public Button[]? SceneButtons;
    public GameObject? MasterClientUI;

    /// <summary>Caption with the current room's name, written each time the view is shown.</summary>
    public Label? RoomNameText;

    /// <summary>Line of the room menu that says the connection was lost, shown only then.</summary>
    public Label? ConnectionLostText;

    /// <summary>What gets the client back after a drop; its line is what <see cref="ConnectionLostText"/> shows.</summary>
    public ConnectionRecovery? Recovery;

    private GameObject[]? SpawnPositions;
    private NetworkedCar? LocalNetworkController;
    private readonly List<PlayerItem_UI> AllPlayers = new();
    // Kept in double: the float clock rounds differently at each time, so "exactly the interval" would sometimes count as more.
    private double LastUpdateStatusTime;

    private NetworkClient Client => World.Network().Client;

    /// <summary>Rows made so far, in the order they were made (shown and hidden).</summary>
    public IReadOnlyList<PlayerItem_UI> PlayerRows => AllPlayers;

    /// <summary>This client's networked car component in the current room, or null.</summary>
    public NetworkedCar? LocalCar => LocalNetworkController.IsAlive() ? LocalNetworkController : null;

    protected override void OnCreate()
    {
        if (LeaveRoomButton is null) World.Log.Warning("Room view: no leave button (LeaveRoomButton).");
        if (UIHolder is null) World.Log.Warning("Room view: no room menu (UIHolder).");
        ShowHideMenuButton?.OnClick.AddListener(ToggleMenu);
        LeaveRoomButton?.OnClick.AddListener(LeaveRoom);
        PlayerItemRef?.GameObject.SetActive(false);
        for (int i = 0; i < (CarButtons?.Length ?? 0); i++)
        {
            int carIndex = i;
            CarButtons![i].OnClick.AddListener(() => SpawnCar(carIndex));
        }
        for (int i = 0; i < (SceneButtons?.Length ?? 0); i++)
        {
            int sceneIndex = i;
            SceneButtons![i].OnClick.AddListener(() => LoadScene(sceneIndex));
        }
    }

    protected override void OnEnable()
    {
        var client = Client;
        if (client.InRoom)
        {
            if (!LocalNetworkController.IsAlive())
            {
                var made = World.Network().Instantiate(NetworkedCar.TemplateName, Vector3.Zero, Quaternion.Identity);
                LocalNetworkController = made?.GetComponent<NetworkedCar>();
            }
            MasterClientUI?.SetActive(client.IsMasterClient);
            UpdatePlayersList();
        }
        if (RoomNameText is not null) RoomNameText.Text = client.CurrentRoom?.Name ?? "";
        client.AddCallbackTarget(this);
    }

    protected override void OnDisable() => Client.RemoveCallbackTarget(this);

    private void LeaveRoom() => Client.LeaveRoom(becomeInactive: true);

    /// <summary>Shows the room menu when it is not seen (its own parent hidden counts), hides it otherwise.</summary>
    private void ToggleMenu() => UIHolder?.SetActive(!UIHolder.ActiveInHierarchy);

    private void SpawnCar(int carIndex)
    {
        if (carIndex < 0 || carIndex >= AvailableCars.Count || !AvailableCars[carIndex].IsAlive())
        {
            World.Log.Error($"Car button {carIndex} has no car in AvailableCars.");
            return;
        }
        if (LocalCar is not { } networkCar)
        {
            World.Log.Warning("No car can be spawned: this client has no networked car in a room.");
            return;
        }
        if (SpawnPositions is not { Length: > 0 } || SpawnPositions.Any(point => !point.IsAlive()))
            SpawnPositions = SpawnPlaces.Find(World, SpawnPositionTag);
        if (SpawnPositions.Length == 0)
        {
            World.Log.Warning($"This map has no spawn points (tag \"{SpawnPositionTag}\"): pick a map first.");
            return;
        }

        int preferred = 0;
        var players = Client.PlayerList;
        for (int i = 0; i < players.Count; i++)
            if (players[i].IsLocal) preferred = i;
        var chosen = SpawnPositions[SpawnPlaces.Choose(SpawnPositions.Select(p => p.Transform.Position).ToArray(), preferred, OtherCars(networkCar))];

        string carName = AvailableCars[carIndex].GameObject.Name;
        networkCar.SpawnVehicle(carName, chosen.Transform.Position, chosen.Transform.Rotation);
        Client.LocalPlayer.SetCustomProperties(new PropertyTable { [PlayerCarKeys.PlayerCar] = carName });
        UIHolder?.SetActive(false);
        TempCamera?.GameObject.SetActive(false);
    }

    /// <summary>Where every car of the map stands except this player's own, which the new one replaces.</summary>
    private Vector3[] OtherCars(NetworkedCar own) =>
        World.FindObjectsOfType<CarController>()
            .Where(car => car != own.Car)
            .Select(car => car.Transform.Position)
            .ToArray();

    private void LoadScene(int sceneIndex)
    {
        if (!Client.IsMasterClient) return;
        if (sceneIndex < 0 || sceneIndex >= MultiplayerScenes.Count)
        {
            World.Log.Error($"Map button {sceneIndex} has no map in MultiplayerScenes.");
            return;
        }
        Client.SetRoomProperties(new PropertyTable { [SceneKey] = MultiplayerScenes[sceneIndex].SceneName });
    }

    public void OnRoomPropertiesUpdate(PropertyTable changed)
    {
        if (!changed.TryGetValue(SceneKey, out var value)) return;
        // Any client of the room may write the property: only a map of this game is loaded.
        if (value is not string sceneName || !World.Scenes.Exists(sceneName))
        {
            World.Log.Warning($"Room map \"{value}\" is not a map of this game; it is ignored.");
            return;
        }
        if (string.Equals(sceneName, World.Scenes.ActiveSceneName, StringComparison.Ordinal)) return;
        // Messages wait until the map stands, so a car picked meanwhile is made in the new map, not the old one.
        World.Network().LoadLevel(sceneName);
        TempCamera?.GameObject.SetActive(true);
        Client.LocalPlayer.SetCustomProperties(new PropertyTable { [PlayerCarKeys.PlayerCar] = null });
    }

    public void OnMasterClientSwitched(Player newMasterClient) => MasterClientUI?.SetActive(Client.IsMasterClient);

    public void OnPlayerEnteredRoom(Player newPlayer) => UpdatePlayersList();

    public void OnPlayerLeftRoom(Player otherPlayer) => UpdatePlayersList();

    public void OnPlayerPropertiesUpdate(Player targetPlayer, PropertyTable changed) => UpdatePlayersList();

    private void UpdatePlayersList()
    {
        foreach (var row in AllPlayers) row.GameObject.SetActive(false);
        if (PlayerItemRef is null) return;
        var players = Client.PlayerList;
        for (int i = 0; i < players.Count; i++)
        {
            PlayerItem_UI row;
            if (AllPlayers.Count > i) row = AllPlayers[i];
            else
            {
                var copy = World.Instantiate(PlayerItemRef.GameObject, PlayerItemRef.Transform.Parent);
                row = copy.GetComponent<PlayerItem_UI>()!;
                AllPlayers.Add(row);
            }
            row.GameObject.SetActive(true);
            row.Init(players[i].NickName, CarText(players[i]));
        }
    }

    private string CarText(Player player)
    {
        if (!player.CustomProperties.TryGetValue(PlayerCarKeys.PlayerCar, out var car)) return NoCarText;
        if (car is string name) return name;
        World.Log.Warning($"Player {player} has a \"{PlayerCarKeys.PlayerCar}\" that is not text; it is shown as no car.");
        return NoCarText;
    }

    protected override void OnUpdate()
    {
        ShowConnectionLost();
        if (World.Input.GetKeyDown(Key.Escape)) ToggleMenu();
        if (UIHolder is null || !UIHolder.ActiveInHierarchy) return;
        double now = World.Time.TimeAsDouble;
        if (!(now - LastUpdateStatusTime > UpdateStausInerval)) return;
        LastUpdateStatusTime = now;
        if (StatusText is null || Client.CurrentRoom is not { } room) return;
        StatusText.Text = StatusLine(room.PlayerCount, room.MaxPlayers, Client.GetPing());
    }

    /// <summary>
    /// Shows or hides the lost-connection line; when the connection drops, the room menu opens
    /// too, so a player who was driving (the menu hidden) sees why the map went empty.
    /// </summary>
    private void ShowConnectionLost()
    {
        if (ConnectionLostText is null) return;
        string line = Recovery?.LostLine ?? "";
        bool lost = line.Length > 0;
        if (lost && !ConnectionLostText.GameObject.ActiveSelf) UIHolder?.SetActive(true);
        ConnectionLostText.GameObject.SetActive(lost);
        ConnectionLostText.Text = line;
    }

    /// <summary>The status line: players in the room, its limit (0: none) and the round trip in milliseconds.</summary>
    public static string StatusLine(byte players, byte maxPlayers, int pingMs) =>
        string.Format(CultureInfo.InvariantCulture, StatusFormat, players, maxPlayers, pingMs);
}
