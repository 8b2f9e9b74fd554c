using Engine;
using Net.Client;

/// <summary>
/// Ends a connection the online menu left standing when the quick join opens, so its one button can connect:
/// a client that is already connected refuses to connect again, and the press would do nothing.
/// </summary>
/// <remarks>A client in a room is left alone: the player is in the middle of something.</remarks>
public sealed class QuickJoinFreshStart : Behaviour
{
    protected override void OnStart()
    {
        var client = World.Network().Client;
        if (!client.IsConnected || client.InRoom) return;
        World.Log.Info($"Quick join: ending the connection left from before ({client.State}), so the button connects afresh.");
        client.Disconnect();
    }
}
