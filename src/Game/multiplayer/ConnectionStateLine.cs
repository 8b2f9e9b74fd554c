/*
 * Polls the network client every frame and rewrites the label only when the state or disconnect
 * cause differs from the pair last shown.
 */
using Engine;
using Engine.UI;
using Net.Client;
using Net.Protocol;

/// <summary>Shows where the multiplayer client stands, so a player who pressed "connect" sees it working.</summary>
public sealed class ConnectionStateLine : Behaviour
{
    internal Label? label;

    /// <summary>
    /// Null until the first write, so the first update with a label always writes.
    /// </summary>
    private (ClientState, DisconnectCause)? _shown;

    protected override void OnUpdate()
    {
        var client = World.Network().Client;
        var now = (client.State, client.DisconnectedCause);
        // While the label is null nothing is recorded as shown, so a label assigned later still
        // gets its text.
        if (label is null || now == _shown) return;
        _shown = now;
        // The arm with a cause must precede the plain Disconnected one, which would otherwise
        // match first.
        label.Text = client.State switch
        {
            ClientState.Disconnected when client.DisconnectedCause != DisconnectCause.None => $"Disconnected ({client.DisconnectedCause})",
            ClientState.Disconnected => "Not connected",
            ClientState.ConnectedToMaster => "Connected, not in a room",
            ClientState.Joined => $"In room \"{client.CurrentRoom?.Name}\"",
            var state => state + "…",
        };
    }
}
