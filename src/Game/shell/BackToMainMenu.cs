using Engine;
using Net.Client;
using Nerka;

/// <summary>The way back to the main menu from any other scene: a button, and Escape where no room menu claims it.</summary>
/// <remarks>Going back from an online room leaves the room first, and the online part (kept across scene loads)
/// is put away, so the main menu shows alone; the connection stays for the next visit to the online menu.</remarks>
public sealed class BackToMainMenu : Behaviour
{
    public string menuSceneName = "";

    protected override void OnUpdate()
    {
        if (!World.Input.GetKeyDown(Key.Escape)) return;
        // In a room, Escape shows and hides the room menu.
        if (World.FindObjectOfType<Kavo_RoomManager>() is not null) return;
        Go();
    }

    public void Go()
    {
        var client = World.Network().Client;
        if (client.InRoom) client.LeaveRoom();
        if (Kavo_NetworkManager.InChargeOf(World) is { } manager) World.Destroy(manager.GameObject);
        World.Scenes.Load(menuSceneName);
    }
}
