using Net.Protocol;

namespace Net.Server;

/// <summary>
/// Where rooms go when several processes share a region: a new room goes to the least loaded
/// process (players, then rooms), a room that runs elsewhere is joined there, and a name is
/// claimed from the region before the room is made. A process on its own places everything
/// here and claims nothing.
/// </summary>
internal sealed class RoomPlacement(IRoomNameClaims? claims, Action<Action> underLock, Outbox outbox, IServerLog log)
{
    /// <summary>The process of the region less loaded than this one, counted without the asking client, or null to stay here.</summary>
    public ProcessLoad? LessLoaded(ClientSession session)
    {
        var region = session.Region;
        var here = (Players: Math.Max(0, region.ClientCount - 1), Rooms: region.Rooms.Count);
        ProcessLoad? best = null;
        foreach (var load in region.RemoteLoads)
        {
            if (load.Players > here.Players || (load.Players == here.Players && load.Rooms >= here.Rooms)) continue;
            if (best is null || load.Players < best.Players || (load.Players == best.Players && load.Rooms < best.Rooms)) best = load;
        }
        return best;
    }

    /// <summary>Sends the client to the process at <paramref name="endpoint"/>, where it asks again (for <paramref name="room"/> when given).</summary>
    public void Redirect(ClientSession session, OperationCode op, string endpoint, string? room)
    {
        var p = new Parameters { [ParameterCode.ServerAddress] = endpoint };
        if (room is not null) p[ParameterCode.RoomName] = room;
        log.Info($"{session}: {op} sent to {endpoint}" + (room is null ? "" : $" for room {Logging.LogText.Quote(room)}"));
        // Until the next copy of the region arrives, the client counts where it was sent: a burst
        // of creations spreads over the processes instead of all going to the one last seen idle.
        var region = session.Region;
        region.RemoteLoads = region.RemoteLoads.Select(l => l.Endpoint == endpoint ? l with { Players = l.Players + 1 } : l).ToList();
        outbox.Respond(session, op, ReturnCode.Redirect, $"Served by {endpoint}.", p);
    }

    /// <summary>
    /// Claims <paramref name="name"/> for a room of the client's region, then runs
    /// <paramref name="then"/> under the server's lock with the answer (at once when alone). An
    /// unreachable directory does not stop the service: the name was checked against the last
    /// copy of the region, and the room is made.
    /// </summary>
    public void Claim(ClientSession session, string name, Action<bool> then)
    {
        if (claims is null)
        {
            then(true);
            return;
        }
        session.Claiming = true;
        var region = session.Region.Code;
        claims.ClaimAsync(region, name).ContinueWith(task => underLock(() =>
        {
            session.Claiming = false;
            if (session.Dropped) return;
            if (!task.IsCompletedSuccessfully)
                log.Warning($"room name {Logging.LogText.Quote(name)} in {region} not claimed, the directory did not answer ({task.Exception?.GetBaseException().Message}); made on the last copy");
            then(!task.IsCompletedSuccessfully || task.Result);
        }), TaskScheduler.Default);
    }
}
