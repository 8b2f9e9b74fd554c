using System.Numerics;
using Engine;
using Engine.UI;
using Net.Client;

namespace Game.Scenes;

/// <summary>
/// The widgets of a chat, filling the rectangle of their parent: notification line on top, the log in a scroll view
/// with its scrollbar, the refusal hint and the input field below it, the roster on the right.
/// </summary>
internal static class ChatPanelBuilder
{
    /// <summary>
    /// Identity of the chat's network view in every scene that has one, so a room's chat reaches every player of it
    /// whether they sit in the scene "Chat" or drive in a map.
    /// </summary>
    public const int ChatViewId = 2101;

    private const float NotificationHeight = 28;
    private const float InputHeight = 40;
    private const float HintHeight = 22;
    private const float Gap = 8;

    /// <summary>
    /// Builds the chat under <paramref name="parent"/>, inside a scene build or a deferred build. The window (log,
    /// hint, field, roster) may be hidden; the chat's own object and its notification line stay, so lines and
    /// notifications keep arriving.
    /// </summary>
    public static (ChatManager Chat, GameObject Window) Build(Transform parent, float rosterWidth, float fontSize, bool keepFocusOnSubmit)
    {
        var world = parent.GameObject.World;
        var root = world.CreateObject("Chat", parent);
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent<NetworkView>().ViewId = ChatViewId;
        var chat = root.AddComponent<ChatManager>();
        float left = rosterWidth + Gap;

        chat.notificationText = UiFactory.CreateLabel(root.Transform, "Notification", "", fontSize);
        chat.notificationText.Rect.StretchTop(NotificationHeight, 0, 0, left);
        chat.notificationText.Color = new Color(1f, 0.82f, 0.3f);
        chat.notificationText.Wrap = false;
        chat.notificationText.ClipToRect = true;
        chat.notificationText.ShadowColor = new Color(0, 0, 0, 0.8f);

        var window = world.CreateObject("Chat Window", root.Transform);
        window.AddComponent<UiRect>().Stretch(new Padding(0, NotificationHeight + Gap, 0, 0));
        var view = UiFactory.CreateScrollView(window.Transform, "Chat Log View", spacing: 0);
        view.Rect.Stretch(new Padding(0, 0, left, InputHeight + HintHeight + 2 * Gap));
        chat.chatLog = UiFactory.CreateLabel(view.Content!.Transform, "Chat Log", "", fontSize);
        chat.chatLog.Rect.FitHeight = true;
        chat.scrollbar = view.VerticalScrollbar;

        chat.lineRefusedText = UiFactory.CreateLabel(window.Transform, "Line Refused", "", fontSize * 0.85f);
        BottomStrip(chat.lineRefusedText.Rect, HintHeight, InputHeight + Gap, left);
        chat.lineRefusedText.Color = new Color(1f, 0.45f, 0.4f);
        chat.lineRefusedText.Wrap = false;
        chat.lineRefusedText.ShadowColor = new Color(0, 0, 0, 0.8f);

        chat.chatText = UiFactory.CreateInputField(window.Transform, "Chat Input", "Сообщение… (Enter — отправить)");
        BottomStrip(chat.chatText.Rect, InputHeight, 0, left);
        chat.chatText.FontSize = fontSize;
        chat.chatText.KeepFocusOnSubmit = keepFocusOnSubmit;

        BuildRoster(chat, window.Transform, rosterWidth, fontSize);
        return (chat, window);
    }

    /// <summary>Spans the parent's width less <paramref name="right"/>, <paramref name="height"/> tall, its bottom <paramref name="bottom"/> above the parent's.</summary>
    private static void BottomStrip(UiRect rect, float height, float bottom, float right)
    {
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-right, height);
        rect.Position = new Vector2(-right / 2, -bottom);
    }

    private static void BuildRoster(ChatManager chat, Transform root, float width, float fontSize)
    {
        var roster = UiFactory.CreatePanel(root, "Roster");
        roster.Rect.AnchorMin = new Vector2(1, 0);
        roster.Rect.AnchorMax = new Vector2(1, 1);
        roster.Rect.Pivot = new Vector2(1, 0.5f);
        roster.Rect.Position = Vector2.Zero;
        roster.Rect.SizeDelta = new Vector2(width, 0);

        var caption = UiFactory.CreateLabel(roster.Transform, "Roster Caption", "Players", fontSize);
        caption.Rect.StretchTop(fontSize + 10, 8, 10, 10);
        caption.Font = UiFont.Bold;

        var names = UiFactory.CreateVerticalLayout(roster.Transform, "Player Names", spacing: 4);
        names.GetComponent<UiRect>()!.Stretch(new Padding(10, fontSize + 24, 10, 8));
        chat.playerNamesContainer = names.Transform;

        // The entry template stays hidden beside the container: everything under the container is the roster.
        var template = UiFactory.CreateLabel(roster.Transform, "Player Name", "", fontSize);
        template.Rect.SizeDelta = new Vector2(0, fontSize + 8);
        template.Wrap = false;
        template.ClipToRect = true;
        template.GameObject.SetActive(false);
        chat.playerNameTemplate = template.GameObject;
    }
}
