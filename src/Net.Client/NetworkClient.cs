using System.Numerics;
using Engine;
using Net.Protocol;

namespace Net.Client;

/// <summary>
/// The client of the room-based multiplayer service. Requests return at once (false when the
/// client's state does not allow them); outcomes arrive as notifications to the registered
/// targets, delivered one at a time by <see cref="Service"/> on the thread that calls it (the
/// main thread, once per frame). The network threads hand what arrives to the client's
/// <see cref="MainThreadQueue"/>; region timing and its waits run on the client's <see cref="IClock"/>.
/// </summary>
public sealed class NetworkClient : IDisposable
{
    private readonly ClientTransport _transport;
    private readonly RegionSelector _regions;
    private readonly InboundProcessor _inbound;
    private readonly OperationSender _sender;
    private readonly Action<object?> _processItem;
    private readonly Action<object?> _processStates;
    private readonly Func<bool> _keepDelivering;
    private int _resolveAttempt;
    private int _nextViewNumber = 1;

    /// <summary>A client.</summary>
    /// <param name="manualTransport">Runs the socket on the caller's thread (for load tests with thousands of clients).</param>
    /// <param name="clock">Times region round trips and the waits of region selection; real time unless a test gives
    /// its own (game time would measure frames, not the network).</param>
    public NetworkClient(bool manualTransport = false, IClock? clock = null)
    {
        Clock = clock ?? MonotonicClock.Instance;
        MainThread = new MainThreadQueue(Clock);
        _processItem = ProcessItem;
        _processStates = ProcessStates;
        _keepDelivering = () => IsMessageQueueRunning;
        _transport = new ClientTransport(manualTransport, Clock, item =>
        {
            Arrivals.Arrive(item);
            MainThread.Post(_processItem, item);
        }, states =>
        {
            Arrivals.Arrive();
            MainThread.Post(_processStates, states);
        });
        _regions = new RegionSelector(_transport, Clock);
        _sender = new OperationSender(_transport, () => Warn, () => Settings.MaxRequestBytes);
        LocalPlayer = new Player(this, 0, "", isLocal: true);
        _inbound = new InboundProcessor(this);
    }

    /// <summary>Application, version, server address and region used by <see cref="ConnectUsingSettings"/>.</summary>
    public ConnectionSettings Settings { get; } = new();

    /// <summary>Where the client stands.</summary>
    public ClientState State { get; internal set; }

    /// <summary>Connected to the service (ready or busy with a request).</summary>
    public bool IsConnected => State >= ClientState.ConnectedToMaster;

    /// <summary>Connected and able to send requests: not connecting, joining, leaving or disconnecting.</summary>
    public bool IsConnectedAndReady => State is ClientState.ConnectedToMaster or ClientState.JoiningLobby or ClientState.JoinedLobby or ClientState.Joined;

    /// <summary>In the default lobby, receiving its room list.</summary>
    public bool InLobby => State == ClientState.JoinedLobby;

    /// <summary>In a room.</summary>
    public bool InRoom => State == ClientState.Joined && CurrentRoom is not null;

    /// <summary>The room the client is in, or null.</summary>
    public Room? CurrentRoom { get; internal set; }

    /// <summary>The player of this client; the same object in every room.</summary>
    public Player LocalPlayer { get; }

    /// <summary>Players of the current room by actor number, ascending; empty outside a room.</summary>
    public IReadOnlyList<Player> PlayerList => CurrentRoom?.Players ?? [];

    /// <summary>The master client of the current room, or null.</summary>
    public Player? MasterClient => CurrentRoom?.GetPlayer(CurrentRoom.MasterClientId);

    /// <summary>Whether the local player is the room's master client.</summary>
    public bool IsMasterClient => InRoom && CurrentRoom!.MasterClientId == LocalPlayer.ActorNumber;

    /// <summary>Code of the region the client is connected to, empty when not connected.</summary>
    public string CloudRegion { get; internal set; } = "";

    /// <summary>The cause of the last disconnection.</summary>
    public DisconnectCause DisconnectedCause { get; internal set; }

    /// <summary>Readable detail of the last disconnection (the server's reason when it gave one).</summary>
    public string DisconnectReason { get; internal set; } = "";

    /// <summary>True after the connection dropped while in a room, until the player leaves it or joins another.</summary>
    public bool RoomLostToDisconnect { get; internal set; }

    /// <summary>While false, incoming messages stay queued (a scene is loading); set it true again to resume.</summary>
    public bool IsMessageQueueRunning { get; set; } = true;

    /// <summary>The local player's nickname; setting it tells the room when the client is in one.</summary>
    public string NickName
    {
        get => LocalPlayer.NickName;
        set
        {
            if (value == LocalPlayer.NickName) return;
            LocalPlayer.NickName = value;
            if (IsConnected) Send(OperationCode.SetNickname, new Parameters { [ParameterCode.Nickname] = value });
        }
    }

    /// <summary>Where networked objects, remote calls and state go; set by the engine layer.</summary>
    public INetworkObjectHandler? ObjectHandler { get; set; }

    /// <summary>Receives the client's warnings (refused requests, dropped messages); the engine layer points it at the game log.</summary>
    public Action<string> Warn { get; set; } = _ => { };

    /// <summary>Raised (during <see cref="Service"/>) when the answer to <see cref="Ping"/> arrives.</summary>
    public event Action? PingAnswered;

    /// <summary>
    /// Raised (during <see cref="Service"/>) when the server refuses a request that has no notification of its own,
    /// such as a remote call it would not keep for later joiners: the request, the reason and the server's words.
    /// </summary>
    public event Action<OperationCode, ReturnCode, string>? RequestRefused;

    internal CallbackTargets Targets { get; } = new();

    /// <summary>The clock region timing runs on.</summary>
    public IClock Clock { get; }

    /// <summary>What the network threads handed over (and the client's own notifications that keep their order
    /// with it), run by <see cref="Service"/>.</summary>
    internal MainThreadQueue MainThread { get; }

    internal ClientTransport Transport => _transport;

    internal RegionSelector Regions => _regions;

    /// <summary>Round-trip time of the connection in milliseconds.</summary>
    public int GetPing() => _transport.RoundTripMs;

    /// <summary>Registers <paramref name="target"/> for every notification interface it implements.</summary>
    public void AddCallbackTarget(object target) => Targets.Add(target);

    /// <summary>Stops notifications to <paramref name="target"/>.</summary>
    public void RemoveCallbackTarget(object target) => Targets.Remove(target);

    /// <summary>
    /// Connects with <see cref="Settings"/>: to the fixed region, or, with none, to the region
    /// with the best round trip. False when the client is not disconnected.
    /// </summary>
    public bool ConnectUsingSettings()
    {
        if (State != ClientState.Disconnected)
        {
            Warn($"Connect refused: the client is {State}.");
            return false;
        }
        if (string.IsNullOrWhiteSpace(Settings.Server) || Settings.Port is <= 0 or > 65535)
        {
            _inbound.Disconnected(DisconnectCause.ServerAddressInvalid, $"\"{Settings.Server}:{Settings.Port}\" is not a server address.");
            return true;
        }
        State = string.IsNullOrEmpty(Settings.FixedRegion) ? ClientState.SelectingRegion : ClientState.Connecting;
        _resolveAttempt = _transport.Resolve(Settings.Server, Settings.Port);
        return true;
    }

    /// <summary>Ends the connection now; <see cref="IConnectionCallbacks.OnDisconnected"/> follows with DisconnectByClientLogic.</summary>
    public void Disconnect()
    {
        if (State == ClientState.Disconnected) return;
        _resolveAttempt = 0;
        _transport.Disconnect();
        _inbound.Disconnected(DisconnectCause.DisconnectByClientLogic, "Disconnected by this client.");
    }

    /// <summary>Joins the default lobby. False unless connected to the master outside a lobby and room.</summary>
    public bool JoinLobby()
    {
        if (State != ClientState.ConnectedToMaster) return Refused("JoinLobby");
        State = ClientState.JoiningLobby;
        return Send(OperationCode.JoinLobby, new Parameters());
    }

    /// <summary>Leaves the lobby. False when not in it.</summary>
    public bool LeaveLobby()
    {
        if (State != ClientState.JoinedLobby) return Refused("LeaveLobby");
        return Send(OperationCode.LeaveLobby, new Parameters());
    }

    /// <summary>Creates a room named <paramref name="name"/> (null or empty: the server picks a name) and joins it.</summary>
    public bool CreateRoom(string? name, RoomOptions? options = null)
    {
        if (!CanMatch("CreateRoom")) return false;
        options ??= new RoomOptions();
        var p = JoinParameters();
        p[ParameterCode.RoomName] = name ?? "";
        p[ParameterCode.MaxPlayers] = (int)options.MaxPlayers;
        p[ParameterCode.IsVisible] = options.IsVisible;
        p[ParameterCode.IsOpen] = options.IsOpen;
        p[ParameterCode.RoomProperties] = options.CustomRoomProperties ?? new PropertyTable();
        p[ParameterCode.LobbyListedKeys] = (options.CustomRoomPropertiesForLobby ?? []).Cast<object?>().ToArray();
        return StartJoin(OperationCode.CreateRoom, p);
    }

    /// <summary>Joins the room named <paramref name="name"/>.</summary>
    public bool JoinRoom(string name)
    {
        if (!CanMatch("JoinRoom")) return false;
        var p = JoinParameters();
        p[ParameterCode.RoomName] = name;
        return StartJoin(OperationCode.JoinRoom, p);
    }

    /// <summary>Joins any open, visible room with a free place.</summary>
    public bool JoinRandomRoom()
    {
        if (!CanMatch("JoinRandomRoom")) return false;
        return StartJoin(OperationCode.JoinRandomRoom, JoinParameters());
    }

    /// <summary>
    /// Leaves the current room. <paramref name="becomeInactive"/> is accepted for callers that
    /// pass it; players have no time-to-live here, so leaving is always plain leaving.
    /// </summary>
    public bool LeaveRoom(bool becomeInactive = true)
    {
        if (!InRoom && RoomLostToDisconnect)
        {
            // The connection dropped while in a room: there is nothing to tell the server, but the
            // player asked to leave, so the room is left here and the menus go back to the lobby.
            RoomLostToDisconnect = false;
            MainThread.Post(() => _inbound.Notify<IMatchmakingCallbacks>(t => t.OnLeftRoom()));
            return true;
        }
        if (!InRoom) return Refused("LeaveRoom");
        State = ClientState.Leaving;
        return Send(OperationCode.LeaveRoom, new Parameters { [ParameterCode.BecomeInactive] = becomeInactive });
    }

    /// <summary>Asks whether players of these nicknames are online; the answer comes as OnFriendListUpdate.</summary>
    public bool FindFriends(params string[] nickNames)
    {
        if (!IsConnectedAndReady) return Refused("FindFriends");
        return Send(OperationCode.FindFriends, new Parameters { [ParameterCode.Friends] = nickNames.Cast<object?>().ToArray() });
    }

    /// <summary>Changes the local player's properties; see <see cref="Player.SetCustomProperties"/>.</summary>
    public bool SetPlayerProperties(PropertyTable changes) => SetPlayerProperties(LocalPlayer, changes);

    /// <summary>Changes the current room's properties; see <see cref="Room.SetCustomProperties"/>.</summary>
    public bool SetRoomProperties(PropertyTable changes)
    {
        if (!InRoom) return Refused("SetRoomProperties");
        return Send(OperationCode.SetProperties, new Parameters { [ParameterCode.TargetActor] = 0, [ParameterCode.Properties] = changes });
    }

    /// <summary>Sends one empty operation through the server; <see cref="PingAnswered"/> reports the answer.</summary>
    public bool Ping() => IsConnected && Send(OperationCode.Ping, new Parameters());

    /// <summary>
    /// Delivers what arrived before the call, one item at a time, and advances region
    /// selection. Stops early when a handler pauses the queue; what a handler causes (a
    /// notification it queues) is delivered by the next call. Call once per frame.
    /// </summary>
    public void Service() => Service(SocketReadiness.Unknown);

    /// <summary>
    /// <see cref="Service"/> for a caller that waits on the socket itself (a load tool pumping
    /// thousands of manual-mode clients) and says what the kernel reported of it: a socket that
    /// holds nothing is not asked again, one just reported readable is read without asking. What
    /// the socket holds is read once, before delivering; the sends the delivery and the game
    /// queued go after it.
    /// </summary>
    internal void Service(SocketReadiness readiness)
    {
        _transport.Receive(readiness);
        if (_regions.Tick() is { } choice) _inbound.RegionChosen(choice);
        MainThread.RunPending(_keepDelivering);
        _transport.Flush();
    }

    private void ProcessItem(object? item)
    {
        Arrivals.Delivered();
        _inbound.Process((Inbound)item!);
    }

    private void ProcessStates(object? item)
    {
        var states = (ReceivedStates)item!;
        Arrivals.Delivered();
        try
        {
            _inbound.States(states);
        }
        finally
        {
            _transport.Return(states);
        }
    }

    /// <summary>Drops the socket without a goodbye, as a crash would (the server sees a timeout).</summary>
    public void Kill() => _transport.Kill();

    /// <inheritdoc />
    public void Dispose() => _transport.Dispose();

    internal bool SetPlayerProperties(Player player, PropertyTable changes)
    {
        if (!player.IsLocal) return Refused("SetCustomProperties of another player");
        if (!InRoom)
        {
            player.CustomProperties.Merge(changes);
            return true;
        }
        return Send(OperationCode.SetProperties, new Parameters { [ParameterCode.TargetActor] = player.ActorNumber, [ParameterCode.Properties] = changes });
    }

    internal bool SetRoomFlags(bool? open, bool? visible)
    {
        if (!InRoom) return Refused("SetRoomFlags");
        var p = new Parameters { [ParameterCode.TargetActor] = 0, [ParameterCode.Properties] = new PropertyTable() };
        if (open is { } o) p[ParameterCode.IsOpen] = o;
        if (visible is { } v) p[ParameterCode.IsVisible] = v;
        return Send(OperationCode.SetProperties, p);
    }

    /// <summary>A new view identity in the local player's block.</summary>
    internal int AllocateViewId()
    {
        if (_nextViewNumber >= ViewIds.PerActor) _nextViewNumber = 1;
        return LocalPlayer.ActorNumber * ViewIds.PerActor + _nextViewNumber++;
    }

    internal bool SendInstantiate(int viewId, string template, Vector3 position, Quaternion rotation, int group, object?[]? data) =>
        InRoom && Send(OperationCode.Instantiate, new Parameters
        {
            [ParameterCode.ViewId] = viewId, [ParameterCode.TemplateName] = template, [ParameterCode.Position] = position,
            [ParameterCode.Rotation] = rotation, [ParameterCode.Group] = group, [ParameterCode.InstantiationData] = data,
        });

    internal bool SendDestroy(int viewId) => InRoom && Send(OperationCode.Destroy, new Parameters { [ParameterCode.ViewId] = viewId });

    internal bool SendRpc(int viewId, string method, RpcTarget target, object?[] arguments) =>
        InRoom && Send(OperationCode.Rpc, new Parameters
        {
            [ParameterCode.ViewId] = viewId, [ParameterCode.Method] = method,
            [ParameterCode.RpcTarget] = (int)target, [ParameterCode.Arguments] = arguments,
        });

    /// <summary>Sends frequent state of an owned view, unreliable and sequenced: only the newest counts.</summary>
    public bool SendState(int viewId, byte[] payload) => InRoom && _sender.SendState(viewId, payload);

    internal void RaisePingAnswered() => PingAnswered?.Invoke();

    internal void RaiseRequestRefused(OperationCode code, ReturnCode reason, string message) => RequestRefused?.Invoke(code, reason, message);

    /// <summary>What has reached this client so far, delivered or not (a test harness waits on it).</summary>
    internal ArrivalCounter Arrivals { get; } = new();

    /// <summary>Operations sent so far, pings included.</summary>
    internal long OperationsSent => _transport.OperationsSent;

    internal int ResolveAttempt { get => _resolveAttempt; set => _resolveAttempt = value; }

    private bool StartJoin(OperationCode code, Parameters p)
    {
        _inbound.JoinStarted(State, new PendingJoin(code, code, p, 0));
        State = ClientState.Joining;
        return Send(code, p);
    }

    private Parameters JoinParameters() => new()
    {
        [ParameterCode.Nickname] = LocalPlayer.NickName,
        [ParameterCode.PlayerProperties] = LocalPlayer.CustomProperties,
    };

    private bool CanMatch(string request) =>
        State is ClientState.ConnectedToMaster or ClientState.JoinedLobby || Refused(request);

    private bool Refused(string request)
    {
        Warn($"{request} refused: the client is {State}.");
        return false;
    }

    internal bool Send(OperationCode code, Parameters parameters) => _sender.Send(code, parameters);
}
