using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>
/// The chat of the online rooms: a panel at the lower left over the map, closed to its notification line and a
/// key hint while driving, opened by T or Enter.
/// </summary>
public static class RoomChatOverlay
{
    /// <summary>Puts the room chat's host under <paramref name="canvas"/>; it builds a panel for each room joined.</summary>
    public static RoomChatHost Attach(Transform canvas)
    {
        var area = canvas.GameObject.World.CreateObject("Room Chat", canvas).AddComponent<UiRect>();
        area.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(16, -46), new Vector2(640, 330));
        var host = area.GameObject.AddComponent<RoomChatHost>();
        host.buildPanel = BuildPanel;
        return host;
    }

    private static GameObject BuildPanel(Transform area)
    {
        var world = area.GameObject.World;
        var panel = world.CreateObject("Room Chat Panel", area);
        panel.AddComponent<UiRect>().Stretch();
        var (chat, window) = ChatPanelBuilder.Build(panel.Transform, rosterWidth: 170, fontSize: 19, keepFocusOnSubmit: true);
        var backing = window.AddComponent<Image>();
        backing.Color = UiColor.Rgb(10, 12, 18, 170);
        backing.RaycastTarget = false;

        var hint = UiFactory.CreateLabel(panel.Transform, "Chat Key Hint", "T / Enter — чат", 17);
        hint.Rect.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, 24));
        hint.Color = UiColor.Rgb(226, 230, 238);
        hint.ShadowColor = new Color(0, 0, 0, 0.8f);

        var toggle = panel.AddComponent<ChatPanelToggle>();
        toggle.window = window;
        toggle.field = chat.chatText;
        toggle.closedHint = hint;
        return panel;
    }
}
