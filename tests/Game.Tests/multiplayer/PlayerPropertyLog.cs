using Net.Client;
using Net.Protocol;

namespace Game.Tests.Multiplayer;

/// <summary>Every player-property update one client is told of, one entry per changed key, in arrival order.</summary>
internal sealed class PlayerPropertyLog : IInRoomCallbacks
{
    public List<(int Actor, string Key)> Updates { get; } = new();

    public void OnPlayerPropertiesUpdate(Player targetPlayer, PropertyTable changed)
    {
        foreach (var key in changed.Keys) Updates.Add((targetPlayer.ActorNumber, key));
    }

    public void OnPlayerEnteredRoom(Player newPlayer) { }
    public void OnPlayerLeftRoom(Player otherPlayer) { }
    public void OnRoomPropertiesUpdate(PropertyTable changed) { }
    public void OnMasterClientSwitched(Player newMasterClient) { }
}
