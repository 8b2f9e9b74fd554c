/*
 * Fills one screen with sample widgets over the title scene's backdrop. Build makes a label for
 * the last event, then hands its Report function to BuildControls, BuildChat and BuildMiddle,
 * whose listeners call it to show that a widget reacted. The two side panels come from Panel and
 * stack their children by a vertical layout, while the middle column is placed by hand. The
 * widgets' state lives in the widgets themselves and in the listeners that capture them.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>Every UI widget on one screen over a small 3D view: for trying them by hand and for screenshots.</summary>
/// <remarks>The texts mix Russian and English on purpose, so a screenshot shows at once whether Cyrillic draws.</remarks>
public static class WidgetGalleryScene
{
    public const string Name = "UiGallery";

    public static void Build(World world)
    {
        StartScene.BuildBackdrop(world);
        var canvas = UiFactory.CreateCanvas(world, "Gallery Canvas");
        var root = canvas.Transform;

        var events = UiFactory.CreateLabel(root, "Last event", "Событие: —");
        events.Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(700, 28));
        events.Alignment = TextAlign.Center;
        events.ShadowColor = new Color(0, 0, 0, 0.8f);
        // Replaces the whole text, so only the latest event shows. It captures the label above,
        // which must therefore exist before any builder gets this function.
        void Report(string text) => events.Text = "Событие: " + text;

        BuildControls(Panel(root, "Controls", 20, 400), Report);
        BuildChat(Panel(root, "Chat", 860, 400), Report);
        BuildMiddle(root, Report);
    }

    /// <summary>
    /// The columns cover x from 20 to 420 and from 860 to 1260, which leaves room between them for
    /// the 400 wide middle column. Children need no placing of their own: the layout stacks them,
    /// so the order of creation is the order on screen.
    /// </summary>
    private static Transform Panel(Transform root, string name, float x, float width)
    {
        var panel = UiFactory.CreatePanel(root, name);
        panel.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, 20), new Vector2(width, 640));
        var layout = panel.GameObject.AddComponent<VerticalLayout>();
        layout.Padding = Padding.All(14);
        layout.Spacing = 10;
        return panel.Transform;
    }

    private static void BuildControls(Transform panel, Action<string> report)
    {
        var title = UiFactory.CreateLabel(panel, "Title", "Виджеты · Widget gallery", 26);
        title.Font = UiFont.Bold;
        // The text is longer than the panel is wide, so the label's height has to follow the
        // wrapped lines.
        UiFactory.CreateLabel(panel, "Intro", "Текст переносится по словам, when it does not fit the width of its label.", 18)
            .Rect.FitHeight = true;

        var buttons = UiFactory.CreateHorizontalLayout(panel, "Buttons", 8);
        buttons.ExpandChildren = true;
        var racing = UiFactory.CreateButton(buttons.Transform, "DriftToggleButton", "RACING");
        racing.OnClick.AddListener(() => report("нажата кнопка RACING"));
        var pack = UiFactory.CreateImageButton(buttons.Transform, "Pack", "Pack 2", Color.Green);
        pack.OnClick.AddListener(() => report("Pack 2"));
        UiFactory.CreateButton(buttons.Transform, "Disabled", "Disabled").Interactable = false;

        var wind = UiFactory.CreateToggle(panel, "hasWindSound", "Звук ветра (wind)", isOn: true);
        wind.OnValueChanged.AddListener(on => report($"ветер {(on ? "вкл" : "выкл")}"));
        UiFactory.CreateToggle(panel, "hasReverseBeepSound", "Reverse beep").OnValueChanged.AddListener(on => report($"beep {on}"));

        // The listener runs only on a later change, so the first text is written by hand and must
        // match the slider's starting value, here 0.75. The gear label and its 3 below follow the
        // same rule.
        var volumeLabel = UiFactory.CreateLabel(panel, "Volume label", "Громкость: 0.75", 18);
        var volume = UiFactory.CreateSlider(panel, "volumeSlider", 0, 1, 0.75f);
        volume.OnValueChanged.AddListener(v => volumeLabel.Text = $"Громкость: {v:0.00}");
        var gearLabel = UiFactory.CreateLabel(panel, "Gear label", "Передача (whole numbers): 3", 18);
        var gear = UiFactory.CreateSlider(panel, "Gear", 1, 6, 3);
        gear.WholeNumbers = true;
        gear.OnValueChanged.AddListener(v => gearLabel.Text = $"Передача (whole numbers): {v}");

        // The automatic choice takes index 0, so region r of the table sits at index r + 1. The
        // listener reads the name from the dropdown's own options and needs no such shift.
        var servers = UiFactory.CreateDropdown(panel, "ServerList", 
            ["(Auto)Europe", .. Net.Protocol.Regions.Table.Select(r => r.Name)]);
        servers.OnValueChanged.AddListener(i => report($"регион {servers.Options[i].Text}"));

        var nick = UiFactory.CreateInputField(panel, "PlayerNickName", "Ник игрока");
        // Set before the listener is added, so filling in the sample name is not reported as an
        // event.
        nick.Text = "Kavo_Гонщик";
        nick.OnValueChanged.AddListener(t => report($"ник «{t}»"));

        var status = UiFactory.CreateLabel(panel, "ConnectedStatusTex", "Connected ", 20);
        status.Color = Color.Green;
        UiFactory.CreateLabel(panel, "Disconnected", "Disconnected ClientTimeout", 20).Color = Color.Red;
    }

    private static void BuildChat(Transform panel, Action<string> report)
    {
        UiFactory.CreateLabel(panel, "Chat title", "Чат комнаты", 24).Font = UiFont.Bold;
        var view = UiFactory.CreateScrollView(panel, "Chat view");
        view.Rect.SizeDelta = new Vector2(0, 360);
        var log = UiFactory.CreateLabel(view.Content!.Transform, "chatLog", "", 18);
        // The label grows with its text inside a view of fixed height, which is what gives the
        // view something to scroll.
        log.Rect.FitHeight = true;
        string[] lines =
        [
            "Kavo: всем привет!", "Nerka: hi, go drift?", "Brannock: ждём ещё одного", "Kavo: <b>markup</b> stays as typed",
            "Nerka: Ёжик, щука, съешь же ещё этих мягких французских булок", "Brannock: gg", "Kavo: карта Vidu Vudoz",
            "Nerka: ok", "Brannock: старт через 3… 2… 1…", "Kavo: поехали!",
        ];
        // The closing line feed lets the submit handler append its message directly and still
        // start on a new line. The samples also try a long line, markup characters and the letter
        // Ё.
        log.Text = string.Join("\n", lines) + "\n";
        // Zero is the bottom end, where the newest line is. It is set again after each sent
        // message, because the log has grown by then.
        view.VerticalScrollbar!.Value = 0;

        var line = UiFactory.CreateInputField(panel, "chatText", "Сообщение… (Enter — отправить)");
        line.KeepFocusOnSubmit = true;
        line.OnSubmit.AddListener(message =>
        {
            // An empty submit leaves the log, the field and the event label as they are. Otherwise
            // the message is added first and the field cleared after, ready for the next one, with
            // focus kept by the setting above.
            if (message.Length == 0) return;
            log.Text += "Вы: " + message + "\n";
            view.VerticalScrollbar!.Value = 0;
            line.Text = "";
            report("сообщение отправлено");
        });
        line.ActivateInputField();
        UiFactory.CreateLabel(panel, "notificationText", "Nerka отправил сообщение!", 18).Color = new Color(1, 0.85f, 0.3f);
    }

    private static void BuildMiddle(Transform root, Action<string> report)
    {
        var picture = UiFactory.CreatePanel(root, "Banner", Color.White);
        picture.Texture = MakeGradient();
        picture.Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(400, 150));
        var caption = UiFactory.CreateLabel(picture.Transform, "Banner caption", "Image + texture", 22);
        caption.Rect.Stretch(Padding.All(10));
        caption.Alignment = TextAlign.BottomRight;
        caption.ShadowColor = new Color(0, 0, 0, 0.9f);

        var mode = UiFactory.CreateDropdown(root, "Off-throttle", ["Prerecorded", "Simulated"]);
        mode.Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(400, 36));
        mode.OnValueChanged.AddListener(i => report($"режим {i}"));
        // Opens the list at once, so a screenshot shows the dropdown's options without a click.
        mode.Show();
    }

    private static Texture2D MakeGradient()
    {
        var texture = new Texture2D(64, 32);
        // The blend depends on x + y, so the colour runs diagonally. It goes from 0 at one corner
        // to (63 + 31) / 95, about 0.99, at the opposite one; a new texture size needs a new
        // divisor.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++)
                texture.SetPixel(x, y, Color.Lerp(new Color(0.1f, 0.4f, 0.9f), new Color(0.95f, 0.3f, 0.5f), (x + y) / 95f));
        texture.Apply();
        return texture;
    }
}
