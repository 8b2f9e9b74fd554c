using Net.Protocol;

namespace Net.Server;

/// <summary>
/// Sends each operation to the part of the server that does it, once the connection's own budget
/// and its address's (which a reconnect does not refill) both allow it. Under the server's lock.
/// </summary>
internal sealed class OperationDispatcher(ServerLimits limits, Outbox outbox, LobbyService lobby, MatchmakingOperations matchmaking,
    RoomOperations rooms, IServerLog log, Action<ClientSession, DisconnectCause, string> drop)
{
    /// <summary>Runs <paramref name="request"/> of <paramref name="session"/>, or refuses it over the budget.</summary>
    public void Handle(ClientSession session, OperationRequest request)
    {
        // Both budgets are charged: the connection's own, and its address's, which a reconnect
        // does not refill.
        var allowed = session.Limiter.TryTake() & session.Address.Operations.TryTake();
        if (!allowed)
        {
            if (session.Limiter.RefusedInARow > limits.MaxRefusedOperations || session.Address.Operations.RefusedInARow > limits.MaxRefusedOperations)
            {
                drop(session, DisconnectCause.DisconnectByOperationLimit, "kept flooding past the operation limit");
                return;
            }
            if (session.Limiter.RefusedInARow == 1 || session.Address.Operations.RefusedInARow == 1)
                log.Warning($"{session}: operations refused, more than {limits.MaxOperationsPerSecond} per second or {limits.MaxOperationsPerSecondPerAddress} per address");
            outbox.Respond(session, request.Code, ReturnCode.OperationLimit, $"More than {limits.MaxOperationsPerSecond} operations per second.");
            return;
        }
        var p = request.Parameters;
        switch (request.Code)
        {
            case OperationCode.JoinLobby: lobby.Join(session); break;
            case OperationCode.LeaveLobby: lobby.Leave(session, respond: true); break;
            case OperationCode.CreateRoom: matchmaking.Create(session, p); break;
            case OperationCode.JoinRoom: matchmaking.Join(session, p); break;
            case OperationCode.JoinRandomRoom: matchmaking.JoinRandom(session, p); break;
            case OperationCode.LeaveRoom: matchmaking.LeaveRequested(session); break;
            case OperationCode.FindFriends: matchmaking.FindFriends(session, p); break;
            case OperationCode.SetProperties: rooms.SetProperties(session, p); break;
            case OperationCode.SetNickname: rooms.SetNickname(session, p); break;
            case OperationCode.Rpc: rooms.Rpc(session, p); break;
            case OperationCode.Instantiate: rooms.Instantiate(session, p); break;
            case OperationCode.Destroy: rooms.Destroy(session, p); break;
            case OperationCode.Ping: outbox.Respond(session, OperationCode.Ping, ReturnCode.Ok); break;
        }
    }
}
