using Net.Protocol;

namespace Net.Client;

/// <summary>
/// A player of the current room (or the local player outside a room). The same object stands
/// for the same player for as long as the client knows it, so identity comparison works.
/// </summary>
public sealed class Player
{
    private readonly NetworkClient _client;

    internal Player(NetworkClient client, int actorNumber, string nickName, bool isLocal)
    {
        _client = client;
        ActorNumber = actorNumber;
        NickName = nickName;
        IsLocal = isLocal;
    }

    /// <summary>Number of the player in its room, from 1 up in order of joining; 0 outside a room.</summary>
    public int ActorNumber { get; internal set; }

    /// <summary>The player's display name.</summary>
    public string NickName { get; internal set; }

    /// <summary>Whether this is the player of this client.</summary>
    public bool IsLocal { get; }

    /// <summary>The player's custom properties as last reported by the server.</summary>
    public PropertyTable CustomProperties { get; internal set; } = new();

    /// <summary>Whether this player is the room's master client.</summary>
    public bool IsMasterClient => _client.CurrentRoom is { } room && room.MasterClientId == ActorNumber && ActorNumber != 0;

    /// <summary>
    /// Changes properties of the local player (a null value removes its key). In a room the
    /// change goes to the server and comes back to everyone as a property update; outside a
    /// room it applies at once and travels with the next join. False for other players.
    /// </summary>
    public bool SetCustomProperties(PropertyTable changes) => _client.SetPlayerProperties(this, changes);

    /// <inheritdoc />
    public override string ToString() => $"#{ActorNumber} \"{NickName}\"";
}
