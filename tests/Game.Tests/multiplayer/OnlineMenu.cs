using Engine;
using Engine.UI;
using Nerka;
using Vehicles.Multiplayer;

namespace Game.Tests.Multiplayer;

/// <summary>What a player sees of one game's online menu: the manager, both views and the room rows.</summary>
internal sealed class OnlineMenu(World world)
{
    public Kavo_NetworkManager Manager => world.FindObjectOfType<Kavo_NetworkManager>(includeInactive: true)!;
    public Kavo_LobbyManager Lobby => Manager.LobbyManager!;
    public Kavo_RoomManager Room => Manager.RoomManager!;

    public bool LobbyShown => Lobby.GameObject.ActiveInHierarchy;
    public bool RoomShown => Room.GameObject.ActiveInHierarchy;

    public string Status => Lobby.ConnectedStatusTex!.Text;
    public Color StatusColor => Lobby.ConnectedStatusTex!.Color;
    public bool CanCreate => Lobby.CreateRoomButton!.Interactable;

    /// <summary>Rows on screen, in container order.</summary>
    public List<RoomItem> ShownRows => Lobby.RoomRows.Where(r => r.GameObject.ActiveInHierarchy).ToList();

    /// <summary>The shown row bound to the room named <paramref name="roomName"/>, or null.</summary>
    public RoomItem? RowOf(string roomName) => ShownRows.FirstOrDefault(r => r.BoundRoom?.Name == roomName);

    public void TypeNickname(HeadlessHost game, string text)
    {
        Lobby.PlayerNickName!.ActivateInputField();
        game.TypeText(text);
        game.RunFrames(1);
        Lobby.PlayerNickName.DeactivateInputField();
    }

    public World World => world;
}
