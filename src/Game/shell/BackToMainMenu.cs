using Engine;
using Net.Client;
using Nerka;

/// <summary>The way back to the main menu from any other scene: a button, and Escape where no room menu claims it.</summary>
/// <remarks>While a room is shown, the room's own menu (with its leave button) takes the corner and Escape, so the
/// button steps aside.</remarks>
/// <remarks>Going back from an online room leaves the room first, and the online part (kept across scene loads)
/// is put away, so the main menu shows alone; the connection stays for the next visit to the online menu.</remarks>
public sealed class BackToMainMenu : Behaviour
{
    public string menuSceneName = "";

    /// <summary>The button that goes back; hidden while a room is shown.</summary>
    public Engine.UI.Button? button;

    protected override void OnUpdate()
    {
        bool inRoom = Kavo_NetworkManager.InChargeOf(World)?.RoomManager is { } room && room.IsActiveAndEnabled;
        if (button is not null && button.GameObject.ActiveSelf == inRoom) button.GameObject.SetActive(!inRoom);
        // In a room, Escape shows and hides the room menu.
        if (inRoom || !World.Input.GetKeyDown(Key.Escape)) return;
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
