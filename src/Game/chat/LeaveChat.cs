using Engine;
using Net.Client;

/// <summary>
/// The way out of the scene "Chat": leaves the room and the service, then opens the menu. Ending the connection
/// too lets the quick-join button connect afresh next time (a connected client refuses to connect again).
/// </summary>
public sealed class LeaveChat : Behaviour
{
    internal string menuSceneName = "";

    public void Leave()
    {
        World.Network().Client.Disconnect();
        World.Scenes.Load(menuSceneName);
    }
}
