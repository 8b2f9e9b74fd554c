/*
 * Lays out the quick-join form and connects it to the components that do the work. A single shell
 * object carries the launcher, the scene navigation, the connection state line and the fresh-start
 * component; the canvas holds only widgets. Build creates the components first, because the
 * widgets' listeners and the field and label handed over further down refer to them.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>
/// The quick join: a nickname field and one button that leads straight into an open room and its chat, with a
/// line that tells where the connection stands and a way back to the menu.
/// </summary>
public static class LauncherScene
{
    public const string Name = "Quick Join";

    /// <summary>Longest nickname the service takes; a longer one would get the client dropped.</summary>
    public const int NicknameLimit = 128;

    public static void Build(World world)
    {
        var shell = world.CreateObject("Launcher");
        var launcher = shell.AddComponent<Launcher>();
        var navigation = shell.AddComponent<SceneManagerScript>();
        var state = shell.AddComponent<ConnectionStateLine>();
        shell.AddComponent<QuickJoinFreshStart>();

        var canvas = UiFactory.CreateCanvas(world, "Launcher Canvas").Transform;
        var backdrop = UiFactory.CreatePanel(canvas, "Backdrop", UiColor.Rgb(16, 20, 30));
        backdrop.Rect.Stretch();
        // A full-screen panel with rounded corners would let the view behind show through at the
        // corners.
        backdrop.CornerRadius = 0;

        var panel = UiFactory.CreatePanel(canvas, "Quick Join Panel", MainMenuStyle.Window);
        // Anchored and pivoted at its middle with no offset, so it stays centred at any screen
        // size.
        panel.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 380));
        var layout = panel.GameObject.AddComponent<VerticalLayout>();
        layout.Padding = Padding.All(28);
        layout.Spacing = 14;
        var column = panel.Transform;

        var title = MainMenuStyle.Text(column, "Quick Join Title", "QUICK JOIN", 34, MainMenuStyle.Accent, bold: true);
        title.Rect.SizeDelta = new Vector2(0, 44);
        var help = MainMenuStyle.Text(column, "Quick Join Help", "One press: into any open room, and chat there.", 17, MainMenuStyle.Dim);
        help.Rect.SizeDelta = new Vector2(0, 24);

        var caption = MainMenuStyle.Text(column, "Nickname Caption", "Nickname", 18, MainMenuStyle.ButtonText);
        caption.Rect.SizeDelta = new Vector2(0, 24);
        var nickname = UiFactory.CreateInputField(column, "Nickname", "type your nickname");
        nickname.Rect.SizeDelta = new Vector2(0, 40);
        // Caps typing at the limit, so an overlong nickname is stopped in the field before it
        // reaches the launcher.
        nickname.CharacterLimit = NicknameLimit;
        // Each edit is passed on at once, so the launcher doesn't depend on a separate confirm
        // step.
        nickname.OnValueChanged.AddListener(launcher.SetNickname);
        launcher.nickname = nickname;

        var connect = MainMenuStyle.MenuButton(column, "Connect Button", "CONNECT", primary: true);
        connect.OnClick.AddListener(launcher.QuickConnect);

        // Starts empty and is handed to the state component, which has no label until this
        // assignment.
        state.label = MainMenuStyle.Text(column, "Connection State", "", 17, MainMenuStyle.Dim);
        state.label.Rect.SizeDelta = new Vector2(0, 24);

        var back = MainMenuStyle.MenuButton(column, "Back Button", "BACK TO MENU");
        // Index 0 is the main menu in the scene catalogue. GameScenes leaves its common back
        // button out of this scene, so this button has to stay.
        back.OnClick.AddListener(() => navigation.ChooseScene(0));
    }
}
