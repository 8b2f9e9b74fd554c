using Net.Protocol;

namespace Net.Client;

/// <summary>
/// A create or join on its way: what the game asked for, and what is sent to the process a
/// redirect points at. The game hears of one join, whichever process makes it.
/// </summary>
internal sealed record PendingJoin(OperationCode Asked, OperationCode Sent, Parameters Parameters, int Hops)
{
    /// <summary>Redirects followed at most per join: processes whose loads change under a client never bounce it for long.</summary>
    public const int MaxHops = 3;

    /// <summary>The request to send to the next process; a random join that was given a room joins that room.</summary>
    public PendingJoin Redirected(string? room)
    {
        var p = new Parameters();
        foreach (var (key, value) in Parameters) p[key] = value;
        p[ParameterCode.Placed] = true;
        if (room is not null) p[ParameterCode.RoomName] = room;
        var sent = Asked == OperationCode.JoinRandomRoom && room is not null ? OperationCode.JoinRoom : Sent;
        return new PendingJoin(Asked, sent, p, Hops + 1);
    }
}
