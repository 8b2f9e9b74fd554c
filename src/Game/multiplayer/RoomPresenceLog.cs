/*
 * Registers with the world's network client while enabled and turns its player-entered and
 * player-left notifications into one log line each.
 */
using Engine;
using Net.Client;
using Net.Protocol;

namespace Nerka;

/// <summary>Writes to the log who enters and leaves this client's room, so a player's report shows who was there.</summary>
public sealed class RoomPresenceLog : Behaviour, IInRoomCallbacks
{
    /// <summary>
    /// Kept from enabling so that disabling unregisters from the same client; null until the first
    /// enable.
    /// </summary>
    private NetworkClient? _client;

    protected override void OnEnable()
    {
        _client = World.Network().Client;
        _client.AddCallbackTarget(this);
    }

    protected override void OnDisable() => _client?.RemoveCallbackTarget(this);

    /// <summary>
    /// The actor number tells apart players with the same nickname; with no current room, the room
    /// name prints as nothing.
    /// </summary>
    public void OnPlayerEnteredRoom(Player newPlayer) =>
        World.Log.Info($"Player {newPlayer.NickName} (#{newPlayer.ActorNumber}) entered the room {_client?.CurrentRoom?.Name}");

    public void OnPlayerLeftRoom(Player otherPlayer) =>
        World.Log.Info($"Player {otherPlayer.NickName} (#{otherPlayer.ActorNumber}) left the room {_client?.CurrentRoom?.Name}");

    /// <summary>
    /// The interface demands these three handlers; such changes are not logged.
    /// </summary>
    public void OnRoomPropertiesUpdate(PropertyTable changed) { }
    public void OnPlayerPropertiesUpdate(Player targetPlayer, PropertyTable changed) { }
    public void OnMasterClientSwitched(Player newMasterClient) { }
}
