/*
 * Builds the lobby panel from top to bottom and stores each widget the lobby logic needs in a
 * field of the Kavo_LobbyManager on the same panel. No click handlers are attached here; the view
 * only creates, sizes and hands over. Build returns the component, which the online menu scene
 * gives to its network manager.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Nerka;
using Vehicles.Multiplayer;

namespace Game.Scenes;

/// <summary>The lobby view of the online menu: regions, nickname, status, room creation and the room list.</summary>
internal static class OnlineMenuLobbyView
{
    /// <summary>
    /// Shared by the region and nickname captions, so the fields after them both start at 140 + 10
    /// = 150.
    /// </summary>
    private const float LabelWidth = 140;

    public static Kavo_LobbyManager Build(Transform canvas)
    {
        var panel = UiFactory.CreatePanel(canvas, "Lobby");
        // The eight children add up to 540 in height, their seven gaps to 70 and the padding to
        // 44, 654 in all. That leaves 20 of the 674 spare, so another row needs a taller panel or
        // a shorter list.
        panel.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780, 674));
        var layout = panel.GameObject.AddComponent<VerticalLayout>();
        layout.Padding = Padding.All(22);
        layout.Spacing = 10;
        var lobby = panel.GameObject.AddComponent<Kavo_LobbyManager>();
        var view = panel.Transform;

        Title(view, "Lobby Title", "ONLINE");

        var regionRow = Row(view, "Region Row");
        Caption(regionRow, "Region Caption", "Region");
        lobby.ServerList = UiFactory.CreateDropdown(regionRow, "Server List");
        lobby.ServerList.Rect.SizeDelta = new Vector2(300, 36);
        lobby.ChangeServerButton = UiFactory.CreateButton(regionRow, "Change Server Button", "Change server");
        // The row takes 140 + 300 + 250 plus two gaps of 10, 710 of the 736 left inside the
        // padding.
        lobby.ChangeServerButton.Rect.SizeDelta = new Vector2(250, 36);

        var nicknameRow = Row(view, "Nickname Row");
        Caption(nicknameRow, "Nickname Caption", "Nickname");
        lobby.PlayerNickName = UiFactory.CreateInputField(nicknameRow, "Player Nickname", "type your nickname");
        lobby.PlayerNickName.Rect.SizeDelta = new Vector2(300, 36);
        // The field takes no more than the service accepts, so a nickname can never lock the player out.
        lobby.PlayerNickName.CharacterLimit = Net.Protocol.NameLimits.MaxLength;

        // The status and refusal labels start empty but have fixed heights, so the rows below do
        // not jump when a text appears.
        lobby.ConnectedStatusTex = UiFactory.CreateLabel(view, "Connected Status", "");
        lobby.ConnectedStatusTex.Rect.SizeDelta = new Vector2(0, 30);
        lobby.ConnectedStatusTex.Font = UiFont.Bold;
        var refusal = UiFactory.CreateLabel(view, "Refusal Notice", "");
        refusal.Rect.SizeDelta = new Vector2(0, 24);
        refusal.Color = UiColor.Rgb(255, 150, 130);
        refusal.Wrap = false;
        // The notice has a single line of space, so a long text ends in an ellipsis instead of
        // wrapping over the button below.
        refusal.Ellipsis = true;
        refusal.GameObject.AddComponent<ServiceRefusalNotice>().noticeText = refusal;

        lobby.CreateRoomButton = UiFactory.CreateButton(view, "Create Room Button", "Create room");
        lobby.CreateRoomButton.Rect.SizeDelta = new Vector2(0, 42);
        lobby.CreateRoomButton.Font = UiFont.Bold;

        Caption(view, "Rooms Caption", "Rooms");
        var list = UiFactory.CreateScrollView(view, "Room List", spacing: 6);
        list.Rect.SizeDelta = new Vector2(0, 300);
        // The template is created inside the list's content, so it already has the parent and
        // width that its rows need.
        lobby.RoomItemRef = RoomRowTemplate(list.Content!.Transform);
        return lobby;
    }

    /// <summary>The hidden template of the room rows: caption, player count and join button on one line.</summary>
    private static RoomItem RoomRowTemplate(Transform content)
    {
        var row = UiFactory.CreateHorizontalLayout(content, "Room Item", spacing: 10);
        row.GetComponent<UiRect>()!.SizeDelta = new Vector2(0, 40);
        // The padding leaves 40 - 4 = 36 of height, enough for the 34 high cells. Across, 420 + 90
        // + 140 with two gaps and the side padding makes 686, within the panel's inner width of
        // 736.
        row.Padding = new Padding(8, 2, 8, 2);
        row.ChildAlignment = TextAlign.Left;
        // The image sits on the row object itself, so it fills the whole row behind the cells.
        var background = row.GameObject.AddComponent<Image>();
        background.Color = UiColor.Rgb(40, 46, 60, 230);
        background.CornerRadius = 4;
        var item = row.GameObject.AddComponent<RoomItem>();
        item.nameLabel = CellLabel(row.Transform, "Room Name", 420);
        item.playerCountLabel = CellLabel(row.Transform, "Player Count", 90);
        item.joinButton = UiFactory.CreateButton(row.Transform, "Join Button", "Join");
        item.joinButton.Rect.SizeDelta = new Vector2(140, 34);
        return item;
    }

    private static Label CellLabel(Transform row, string name, float width)
    {
        var label = UiFactory.CreateLabel(row, name, "");
        label.Rect.SizeDelta = new Vector2(width, 34);
        label.Alignment = TextAlign.Left;
        label.Wrap = false;
        // A name wider than its cell is cut at the edge instead of running into the player count.
        label.ClipToRect = true;
        return label;
    }

    private static Transform Row(Transform parent, string name)
    {
        var row = UiFactory.CreateHorizontalLayout(parent, name, spacing: 10);
        row.GetComponent<UiRect>()!.SizeDelta = new Vector2(0, 36);
        row.ChildAlignment = TextAlign.Left;
        return row.Transform;
    }

    private static void Caption(Transform parent, string name, string text)
    {
        var label = UiFactory.CreateLabel(parent, name, text);
        // The height of 30 fits within the 36 of a Row; the fixed width is what lines up the
        // fields.
        label.Rect.SizeDelta = new Vector2(LabelWidth, 30);
        label.Alignment = TextAlign.Left;
        label.Wrap = false;
    }

    private static void Title(Transform parent, string name, string text)
    {
        var label = UiFactory.CreateLabel(parent, name, text, 30);
        label.Rect.SizeDelta = new Vector2(0, 42);
        label.Font = UiFont.Bold;
    }
}
