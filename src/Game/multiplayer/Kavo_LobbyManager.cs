using System.Globalization;
using Engine;
using Engine.UI;
using Net.Client;
using Net.Protocol;
using Vehicles.Multiplayer;

namespace Nerka;

/// <summary>
/// The lobby view of the online menu: region choice and reconnection, the nickname, the
/// connection status line, room creation and the list of the lobby's rooms.
/// </summary>
/// <remarks>
/// The network manager shows it (which connects or joins the lobby) and hides it around rooms.
/// Lobby notifications reach it only while it is shown. Rows of the room list are made from
/// <see cref="RoomItemRef"/> and never destroyed: hidden rows wait to be reused.
/// </remarks>
public sealed class Kavo_LobbyManager : Behaviour, ILobbyCallbacks
{
    /// <summary>One region of the dropdown: its caption and the service's code for it.</summary>
    public struct ServerName
    {
        public string ServerCaption;
        public string ServerToken;

        public ServerName(string caption, string token)
        {
            ServerCaption = caption;
            ServerToken = token;
        }
    }

    public const string NicknameKey = "PlayerNickname";
    public const string AutoRegionCaption = "(Auto)";

    public Label? ConnectedStatusTex;
    public InputField? PlayerNickName;
    public Button? CreateRoomButton;
    public int MaxPlayersInRoom = 20;
    public RoomItem? RoomItemRef;
    public Dropdown? ServerList;
    public Button? ChangeServerButton;
    public List<ServerName> Servers = DefaultServers();

    private List<string> Tokens = new();
    private List<RoomItem> AllRooms = new();

    /// <summary>The region codes of the dropdown's entries, entry 0 (automatic) first.</summary>
    public IReadOnlyList<string> RegionCodes => Tokens;

    /// <summary>Every room row made so far, in the order they were made.</summary>
    public IReadOnlyList<RoomItem> RoomRows => AllRooms;

    private NetworkClient Client => World.Network().Client;

    /// <summary>The 14 regions of the service, in the order the dropdown lists them.</summary>
    public static List<ServerName> DefaultServers() =>
        [.. Regions.Table.Select(r => new ServerName(r.Name, r.Code))];

    protected override void OnCreate()
    {
        LogMissingPieces();
        UpdateServerList();
        RoomItemRef?.GameObject.SetActive(false);
        CreateRoomButton?.OnClick.AddListener(CreateRoom);
        ChangeServerButton?.OnClick.AddListener(ConnectToServer);
        LoadPlayerNickname();
    }

    protected override void OnEnable()
    {
        var client = Client;
        if (!client.IsConnectedAndReady) ConnectToServer();
        // Not while a join the network manager asked for is still under way: that one lands us in the lobby.
        else if (client.State == ClientState.ConnectedToMaster) client.JoinLobby();
        client.AddCallbackTarget(this);
        ChangeConnectedStatus(client.IsConnectedAndReady, "");
        if (PlayerNickName is not null)
        {
            client.NickName = PlayerNickName.Text;
            // Bound once per showing: a second binding would only store every edit twice.
            PlayerNickName.OnValueChanged.RemoveListener(OnNicknameChanged);
            PlayerNickName.OnValueChanged.AddListener(OnNicknameChanged);
        }
    }

    protected override void OnDisable() => Client.RemoveCallbackTarget(this);

    /// <summary>Reconnects in the region chosen in the dropdown (the empty code lets the client pick the best).</summary>
    public void ConnectToServer()
    {
        var client = Client;
        if (client.IsConnectedAndReady) client.Disconnect();
        int selected = ServerList?.Value ?? 0;
        client.Settings.FixedRegion = selected >= 0 && selected < Tokens.Count ? Tokens[selected] : "";
        client.ConnectUsingSettings();
        ChangeConnectedStatus(false, "Connecting");
    }

    /// <summary>Writes the status line in pure green or red and enables room creation only while connected.</summary>
    public void ChangeConnectedStatus(bool connected, string cause)
    {
        if (ConnectedStatusTex is not null)
        {
            ConnectedStatusTex.Text = (connected ? "Connected " : "Disconnected ") + cause;
            ConnectedStatusTex.Color = connected ? Color.Green : Color.Red;
        }
        if (CreateRoomButton is not null) CreateRoomButton.Interactable = connected;
        if (!connected)
            foreach (var row in AllRooms) row.GameObject.SetActive(false);
    }

    private void UpdateServerList()
    {
        int selected = ServerList?.Value ?? 0;
        ServerList?.ClearOptions();
        var client = Client;
        string auto = AutoRegionCaption;
        if (client.IsConnectedAndReady && selected == 0 && client.InLobby)
        {
            foreach (var server in Servers)
            {
                if (!string.Equals(server.ServerToken, client.CloudRegion, StringComparison.Ordinal)) continue;
                auto += server.ServerCaption;
                break;
            }
        }
        Tokens.Clear();
        Tokens.Add("");
        var captions = new List<string>(Servers.Count + 1) { auto };
        foreach (var server in Servers)
        {
            captions.Add(server.ServerCaption ?? "");
            Tokens.Add(server.ServerToken ?? "");
        }
        if (ServerList is null) return;
        ServerList.AddOptions(captions);
        ServerList.Value = selected;
    }

    private void LoadPlayerNickname()
    {
        if (!World.Prefs.HasKey(NicknameKey)) return;
        string nickname = World.Prefs.GetString(NicknameKey);
        if (PlayerNickName is not null) PlayerNickName.Text = nickname;
        Client.NickName = nickname;
    }

    private void OnNicknameChanged(string nickname)
    {
        Client.NickName = nickname;
        World.Prefs.SetString(NicknameKey, nickname);
    }

    /// <summary>Asks the service for a new listed, open room named "Room {random}", created in the active scene.</summary>
    private void CreateRoom()
    {
        var client = Client;
        var properties = new PropertyTable
        {
            [RoomItem.CreatorKey] = client.NickName,
            [RoomItem.SceneKey] = World.Scenes.ActiveSceneName,
        };
        var options = new RoomOptions
        {
            IsVisible = true,
            IsOpen = true,
            MaxPlayers = unchecked((byte)MaxPlayersInRoom),
            CustomRoomProperties = properties,
            CustomRoomPropertiesForLobby = [RoomItem.CreatorKey, RoomItem.SceneKey],
        };
        string name = string.Format(CultureInfo.InvariantCulture, "Room {0}", World.Random.Range(0, int.MaxValue));
        client.CreateRoom(name, options);
    }

    public void OnJoinedLobby()
    {
        UpdateServerList();
        World.Log.Info("On joined lobby");
        ChangeConnectedStatus(true, "");
    }

    public void OnLeftLobby()
    {
        World.Log.Info("On OnLeftLobby");
        ChangeConnectedStatus(false, "");
    }

    public void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList) =>
        RoomListReconciliation.Apply(AllRooms, RoomItemRef, roomList, World);

    public void OnLobbyStatisticsUpdate(IReadOnlyList<LobbyStatistics> statistics) { }

    private void LogMissingPieces()
    {
        if (ConnectedStatusTex is null) World.Log.Warning("Lobby: no status line (ConnectedStatusTex).");
        if (PlayerNickName is null) World.Log.Warning("Lobby: no nickname field (PlayerNickName).");
        if (CreateRoomButton is null) World.Log.Warning("Lobby: no create-room button (CreateRoomButton).");
        if (RoomItemRef is null) World.Log.Warning("Lobby: no room row template (RoomItemRef); rooms cannot be listed.");
        if (ServerList is null) World.Log.Warning("Lobby: no region dropdown (ServerList).");
        if (ChangeServerButton is null) World.Log.Warning("Lobby: no change-server button (ChangeServerButton).");
    }
}
