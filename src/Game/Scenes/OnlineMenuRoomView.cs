using System.Numerics;
using Engine;
using Engine.UI;
using Nerka;

namespace Game.Scenes;

/// <summary>The room view of the online menu: the room's name and the button that leaves it.</summary>
internal static class OnlineMenuRoomView
{
    public static Kavo_RoomManager Build(Transform canvas)
    {
        var panel = UiFactory.CreatePanel(canvas, "Room");
        panel.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 220));
        var layout = panel.GameObject.AddComponent<VerticalLayout>();
        layout.Padding = Padding.All(22);
        layout.Spacing = 12;
        var room = panel.GameObject.AddComponent<Kavo_RoomManager>();

        var title = UiFactory.CreateLabel(panel.Transform, "Room Title", "IN ROOM", 30);
        title.Rect.SizeDelta = new Vector2(0, 42);
        title.Font = UiFont.Bold;
        room.RoomNameText = UiFactory.CreateLabel(panel.Transform, "Room Name", "", 24);
        room.RoomNameText.Rect.SizeDelta = new Vector2(0, 34);
        room.LeaveRoomButton = UiFactory.CreateButton(panel.Transform, "Leave Room Button", "Leave room");
        room.LeaveRoomButton.Rect.SizeDelta = new Vector2(0, 42);
        return room;
    }
}
