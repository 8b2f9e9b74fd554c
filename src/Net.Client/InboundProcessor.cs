using System.Net;
using Net.Protocol;

namespace Net.Client;

/// <summary>
/// Applies what arrived to the client's state and raises the notifications, on the main
/// thread. Items of an earlier connection are ignored, so a reconnect starts clean.
/// </summary>
internal sealed class InboundProcessor(NetworkClient client)
{
    private readonly RoomEvents _roomEvents = new(client);
    private ClientState _stateBeforeJoin;
    private PendingJoin? _join;
    private bool _hopping;
    private bool _lobbyLeftBehind;

    /// <summary>Remembers the join and the state to return to when it fails.</summary>
    public void JoinStarted(ClientState state, PendingJoin join)
    {
        _stateBeforeJoin = state;
        _join = join;
        _hopping = false;
        _lobbyLeftBehind = false;
    }

    /// <summary>Handles one item.</summary>
    public void Process(Inbound item)
    {
        var current = item.Peer is not null && item.Peer == client.Transport.Peer;
        switch (item.Kind)
        {
            case InboundKind.Resolved: Resolved(item); break;
            case InboundKind.Probe: client.Regions.Handle(item); break;
            case InboundKind.Connected when current && client.State == ClientState.Connecting:
                client.State = ClientState.ConnectedToMaster;
                client.DisconnectedCause = DisconnectCause.None;
                Notify<IConnectionCallbacks>(t => t.OnConnected());
                Notify<IConnectionCallbacks>(t => t.OnConnectedToMaster());
                break;
            case InboundKind.Connected when current && client.State == ClientState.Joining && _hopping && _join is { } join:
                // Arrived at the process a redirect named: ask again there, quietly for the game.
                _hopping = false;
                client.Send(join.Sent, join.Parameters);
                break;
            case InboundKind.Disconnected when current:
                Disconnected(item.Cause, item.Reason);
                break;
            case InboundKind.Malformed when current:
                client.Warn($"Unreadable message from the server: {item.Reason}");
                client.Transport.Disconnect();
                Disconnected(DisconnectCause.Exception, item.Reason);
                break;
            case InboundKind.Message when current:
                try
                {
                    Message(item.Message!);
                }
                catch (ProtocolException e)
                {
                    client.Warn($"Unusable message from the server: {e.Message}");
                }
                break;
        }
    }

    /// <summary>
    /// Hands the states of a batch to the object handler, read in place: those of the current
    /// connection's room, newer than the last batch, from players in the room other than this one.
    /// </summary>
    public void States(ReceivedStates received)
    {
        if (received.Peer is null || received.Peer != client.Transport.Peer) return;
        // Read as it was checked on arrival, so only a reader that cannot start stops here.
        if (!StateBatchReader.TryStart(received.Batch, out var batch)) return;
        if (client.CurrentRoom is not { } room || !room.Accepts(batch.RoomKey, batch.Sequence)) return;
        while (batch.TryReadNext(out var senderActor, out var viewId, out var payload))
            if (senderActor != client.LocalPlayer.ActorNumber && room.GetPlayer(senderActor) is { } sender)
                client.ObjectHandler?.OnState(sender, viewId, payload);
    }

    /// <summary>Region selection finished: report the measurements and connect to the best region.</summary>
    public void RegionChosen(RegionChoice choice)
    {
        if (choice.Pings.Count > 0) Notify<IConnectionCallbacks>(t => t.OnRegionListReceived(choice.Pings));
        if (choice.Region is null || choice.EndPoint is null) Disconnected(DisconnectCause.ExceptionOnConnect, "No region of the server answered.");
        else Connect(choice.EndPoint, choice.Region);
    }

    /// <summary>Puts the client into the disconnected state now; the notification follows in queue order.</summary>
    public void Disconnected(DisconnectCause cause, string reason)
    {
        client.Regions.Cancel();
        // Remembered so that the player's own "leave" still gets them out of a room the connection lost.
        if (client.CurrentRoom is not null) client.RoomLostToDisconnect = true;
        if (client.CurrentRoom is not null) client.ObjectHandler?.OnRoomLeft();
        client.CurrentRoom = null;
        client.LocalPlayer.ActorNumber = 0;
        client.State = ClientState.Disconnected;
        client.CloudRegion = "";
        client.DisconnectedCause = cause;
        client.DisconnectReason = reason;
        client.ResolveAttempt = 0;
        client.MainThread.Post(() => Notify<IConnectionCallbacks>(t => t.OnDisconnected(cause)));
    }

    internal void Notify<T>(Action<T> call) where T : class =>
        client.Targets.Invoke(call, e => client.Warn($"A {typeof(T).Name} handler failed: {e}"));

    private void Resolved(Inbound item)
    {
        if (item.Attempt != client.ResolveAttempt) return;
        client.ResolveAttempt = 0;
        if (item.EndPoint is null)
        {
            Disconnected(DisconnectCause.DnsExceptionOnConnect, $"The host \"{client.Settings.Server}\" could not be resolved.");
            return;
        }
        if (client.State is ClientState.SelectingRegion or ClientState.Connecting) client.Regions.Start(item.EndPoint, client.Settings.FixedRegion);
    }

    private void Connect(IPEndPoint server, string region)
    {
        client.State = ClientState.Connecting;
        client.CloudRegion = region;
        var s = client.Settings;
        client.Transport.Connect(server, new Handshake(s.AppId, s.AppVersion, region, client.NickName), s.TimeoutMs);
    }

    private void Message(object message)
    {
        switch (message)
        {
            case OperationResponse response: Response(response); break;
            case EventMessage e: _roomEvents.Handle(e, this); break;
            case StateBatch batch when client.CurrentRoom is { } room && room.Accepts(batch):
                foreach (var state in batch.States)
                    if (state.Sender != client.LocalPlayer.ActorNumber && room.GetPlayer(state.Sender) is { } sender)
                        client.ObjectHandler?.OnState(sender, state.ViewId, state.Payload);
                break;
        }
    }

    private void Response(OperationResponse r)
    {
        switch (r.Code)
        {
            case OperationCode.JoinLobby when r.Ok:
                client.State = ClientState.JoinedLobby;
                Notify<ILobbyCallbacks>(t => t.OnJoinedLobby());
                break;
            case OperationCode.JoinLobby:
                if (client.State == ClientState.JoiningLobby) client.State = ClientState.ConnectedToMaster;
                Refused(r);
                break;
            case OperationCode.LeaveLobby when r.Ok:
                client.State = ClientState.ConnectedToMaster;
                Notify<ILobbyCallbacks>(t => t.OnLeftLobby());
                break;
            case OperationCode.CreateRoom or OperationCode.JoinRoom or OperationCode.JoinRandomRoom:
                JoinAnswered(r);
                break;
            case OperationCode.LeaveRoom when r.Ok:
                client.ObjectHandler?.OnRoomLeft();
                client.CurrentRoom = null;
                client.LocalPlayer.ActorNumber = 0;
                client.State = ClientState.ConnectedToMaster;
                Notify<IMatchmakingCallbacks>(t => t.OnLeftRoom());
                break;
            case OperationCode.LeaveRoom:
                if (client.State == ClientState.Leaving) client.State = ClientState.Joined;
                Refused(r);
                break;
            case OperationCode.FindFriends when r.Ok:
                var friends = r.Parameters.Get<object?[]>(ParameterCode.Friends)
                    .Select(f => f is object?[] { Length: 3 } a && a[0] is string n && a[1] is bool on && a[2] is string room
                        ? new FriendInfo(n, on, room) : throw new ProtocolException("Malformed friend entry."))
                    .ToList();
                Notify<IMatchmakingCallbacks>(t => t.OnFriendListUpdate(friends));
                break;
            case OperationCode.Ping:
                client.RaisePingAnswered();
                break;
            default:
                if (!r.Ok) Refused(r);
                break;
        }
    }

    private void JoinAnswered(OperationResponse r)
    {
        if (client.State != ClientState.Joining) return;
        var asked = _join?.Asked ?? r.Code;
        if (r.ReturnCode == ReturnCode.Redirect && FollowRedirect(r)) return;
        if (!r.Ok)
        {
            client.State = _stateBeforeJoin;
            var code = (short)r.ReturnCode;
            switch (asked)
            {
                case OperationCode.CreateRoom: Notify<IMatchmakingCallbacks>(t => t.OnCreateRoomFailed(code, r.Message)); break;
                case OperationCode.JoinRoom: Notify<IMatchmakingCallbacks>(t => t.OnJoinRoomFailed(code, r.Message)); break;
                default: Notify<IMatchmakingCallbacks>(t => t.OnJoinRandomFailed(code, r.Message)); break;
            }
            // The lobby was left behind on the process the client came from: it joins this one's, which lists the same region.
            if (_lobbyLeftBehind) client.JoinLobby();
            return;
        }
        _roomEvents.Enter(r.Parameters);
        client.State = ClientState.Joined;
        _join = null;
        if (asked == OperationCode.CreateRoom) Notify<IMatchmakingCallbacks>(t => t.OnCreatedRoom());
        Notify<IMatchmakingCallbacks>(t => t.OnJoinedRoom());
    }

    /// <summary>
    /// Another process of the region serves the room: leave this one and connect there, keeping
    /// the nickname and properties the join carries. False when the redirect cannot be followed,
    /// which then fails the join.
    /// </summary>
    private bool FollowRedirect(OperationResponse r)
    {
        if (_join is not { } join || join.Hops >= PendingJoin.MaxHops) return false;
        if (!r.Parameters.TryGetValue(ParameterCode.ServerAddress, out var address) || address is not string text
            || ServiceEndpoint.TryParse(text, out _) is not { } target || !IPAddress.TryParse(target.Host, out var ip))
            return false;
        var room = r.Parameters.TryGetValue(ParameterCode.RoomName, out var name) ? name as string : null;
        _join = join.Redirected(room);
        _hopping = true;
        // The lobby stays behind on the old process: a failed join lands outside it, and joins the new one's.
        if (_stateBeforeJoin == ClientState.JoinedLobby) (_stateBeforeJoin, _lobbyLeftBehind) = (ClientState.ConnectedToMaster, true);
        var s = client.Settings;
        client.Transport.Disconnect();
        client.Transport.Connect(new IPEndPoint(ip, target.Port), new Handshake(s.AppId, s.AppVersion, client.CloudRegion, client.NickName), s.TimeoutMs);
        return true;
    }

    private void Refused(OperationResponse r)
    {
        client.Warn($"{r.Code} refused by the server ({r.ReturnCode}): {r.Message}");
        client.RaiseRequestRefused(r.Code, r.ReturnCode, r.Message);
    }
}
