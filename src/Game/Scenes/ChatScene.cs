using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>
/// The scene "Chat" that the quick join loads once in a room: the room's chat over the whole window, its roster
/// on the right, and a button that leaves the room for the main menu.
/// </summary>
public static class ChatScene
{
    public const string Name = Launcher.ChatSceneName;

    public static void Build(World world)
    {
        var canvas = UiFactory.CreateCanvas(world, "Chat Canvas").Transform;
        var backdrop = UiFactory.CreatePanel(canvas, "Backdrop", UiColor.Rgb(16, 20, 30));
        backdrop.Rect.Stretch();
        backdrop.CornerRadius = 0;

        var title = MainMenuStyle.Text(canvas, "Chat Title", "CHAT", 32, MainMenuStyle.Accent, bold: true);
        title.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(32, 20), new Vector2(300, 44));

        var leave = MainMenuStyle.MenuButton(canvas, "Leave Button", "LEAVE ROOM");
        leave.Rect.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-32, 20), new Vector2(220, 44));
        var exit = leave.GameObject.AddComponent<LeaveChat>();
        exit.menuSceneName = MainMenuScene.Name;
        leave.OnClick.AddListener(exit.Leave);

        var area = world.CreateObject("Chat Area", canvas).AddComponent<UiRect>();
        area.Stretch(new Padding(32, 80, 32, 28));
        ChatPanelBuilder.Build(area.Transform, rosterWidth: 260, fontSize: 20, keepFocusOnSubmit: true);
    }
}
