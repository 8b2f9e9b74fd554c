/*
 * Lays out the main menu under one canvas and connects its buttons to components on the shell
 * object passed in. Build adds those components first, because the button handlers made further
 * down bind to them. The settings window is built last, and only then do the panel opener and the
 * volume component receive the panel and slider they work on. Positions count down from the top
 * edge; an anchor of 1 means the right or bottom edge, so offsets there are negative.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>The screen of the main menu: title, menu column, link bar, settings window and the online-content room.</summary>
internal static class MainMenuCanvas
{
    private const float ColumnLeft = 56;
    private const float ColumnWidth = 360;
    /// <summary>
    /// Up to four other scenes sit directly in the column; a fifth moves them all into a scrolling
    /// list, which is also sized from this number.
    /// </summary>
    private const int SceneButtonsBeforeScrolling = 4;

    public static void Build(World world, GameObject shell)
    {
        var navigation = shell.AddComponent<SceneManagerScript>();
        var restart = shell.AddComponent<Resetsn>();
        var links = shell.AddComponent<WebURLScript>();
        var settingsOpener = shell.AddComponent<PanelOpener>();
        var volume = shell.AddComponent<Gromkost>();

        var canvas = UiFactory.CreateCanvas(world, "Menu Canvas").Transform;
        BuildTitle(canvas);
        BuildColumn(world, canvas, navigation, restart, settingsOpener);
        BuildLinkBar(canvas, links);
        BuildOnlineContentArea(world, canvas);

        // The cap passed here is the same constant the shell's limiter gets, so the figure shown
        // matches it. The Settings button is already bound to settingsOpener, which has no Panel
        // until the next line.
        var (panel, slider) = MainMenuSettingsPanel.Build(canvas, settingsOpener, MainMenuScene.FrameRateCap);
        settingsOpener.Panel = panel;
        volume.volumeSlider = slider;
    }

    private static void BuildTitle(Transform canvas)
    {
        // A dark band down the left keeps the menu readable over whatever the camera passes.
        var shade = UiFactory.CreatePanel(canvas, "Menu Shade", UiColor.Rgb(6, 8, 12, 205));
        shade.CornerRadius = 0;
        shade.RaycastTarget = false;
        shade.Rect.AnchorMin = Vector2.Zero;
        shade.Rect.AnchorMax = new Vector2(0, 1);
        shade.Rect.Pivot = Vector2.Zero;
        shade.Rect.Position = Vector2.Zero;
        // The anchors span the full height, so the height delta is 0. The width is the column plus
        // an equal margin on both sides: 56 * 2 + 360 = 472.
        shade.Rect.SizeDelta = new Vector2(ColumnLeft * 2 + ColumnWidth, 0);
        var edge = UiFactory.CreatePanel(shade.Transform, "Menu Shade Edge", MainMenuStyle.Accent);
        edge.CornerRadius = 0;
        edge.RaycastTarget = false;
        edge.Rect.AnchorMin = new Vector2(1, 0);
        edge.Rect.AnchorMax = Vector2.One;
        edge.Rect.Pivot = new Vector2(1, 0);
        edge.Rect.Position = Vector2.Zero;
        edge.Rect.SizeDelta = new Vector2(3, 0);

        var title = UiFactory.CreateHorizontalLayout(canvas, "Title", spacing: 16);
        title.StretchChildren = false;
        title.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(ColumnLeft, 44), new Vector2(ColumnWidth, 80));
        // Each word is a label of its own because each has its own colour; FitWidth sizes it to
        // its word, so the layout can set the second right after the first.
        foreach (var (word, color) in new[] { ("CITY", MainMenuStyle.ButtonText), ("DRIFT", MainMenuStyle.Accent) })
        {
            var label = MainMenuStyle.Text(title.Transform, "Title " + word, word, 64, color, bold: true);
            label.Rect.FitWidth = true;
        }
        MainMenuStyle.Text(canvas, "Tagline", "street racing  ·  drift  ·  online rooms", 18, MainMenuStyle.Dim)
            .Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(ColumnLeft + 4, 128), new Vector2(ColumnWidth, 26));
    }

    private static void BuildColumn(World world, Transform canvas, SceneManagerScript navigation, Resetsn restart, PanelOpener settings)
    {
        var column = UiFactory.CreateVerticalLayout(canvas, "Menu Column", spacing: 10);
        column.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(ColumnLeft, 184), new Vector2(ColumnWidth, 0));
        // The number of scene buttons varies, so the height is given as 0 above and follows the
        // content.
        column.GetComponent<UiRect>()!.FitHeight = true;
        var list = column.Transform;

        // Scenes are chosen by their build index, looked up in the catalogue as it stands when the menu loads.
        int city = world.Scenes.GetBuildIndex(Resetsn.CitySceneName);
        // A negative index means the catalogue has no city scene. The button then stays visible
        // with the reason in its caption, but is not interactable, so a click cannot pass the
        // negative index to ChooseScene.
        var drive = MainMenuStyle.MenuButton(list, "Drive Button", city >= 0 ? "DRIVE" : "DRIVE  (city not installed)", primary: true);
        drive.Interactable = city >= 0;
        drive.OnClick.AddListener(() => navigation.ChooseScene(city));

        // Index 0 is this menu and the city already has the Drive button, so both are left out.
        // ToList fixes the set once, so the count tested below and the loop see the same scenes.
        var others = world.Scenes.All.Where(s => s.BuildIndex != 0 && s.BuildIndex != city && GameScenes.OpensFromMenu(s.Name)).ToList();
        var sceneList = others.Count > SceneButtonsBeforeScrolling ? ScrollingList(list) : list;
        foreach (var scene in others)
        {
            // The handler captures this per-iteration copy, so each button keeps its own scene's
            // index.
            int index = scene.BuildIndex;
            var button = MainMenuStyle.MenuButton(sceneList, $"Scene Button {index}", scene.Name.ToUpperInvariant());
            button.OnClick.AddListener(() => navigation.ChooseScene(index));
        }

        MainMenuStyle.MenuButton(list, "Restart Button", "RESTART").OnClick.AddListener(restart.RestartGame);
        MainMenuStyle.MenuButton(list, "Settings Button", "SETTINGS").OnClick.AddListener(settings.OpenPanel);
        MainMenuStyle.MenuButton(list, "Exit Button", "EXIT").OnClick.AddListener(navigation.Exit);
    }

    /// <summary>A short scrolling list for the scenes, so a long catalogue never pushes the menu off screen.</summary>
    private static Transform ScrollingList(Transform column)
    {
        var view = UiFactory.CreateScrollView(column, "Scene List", spacing: 8);
        // 4 * (46 + 8) = 216, which is four rows with a gap for each. Width 0 leaves the width to
        // the column.
        view.Rect.SizeDelta = new Vector2(0, SceneButtonsBeforeScrolling * (MainMenuStyle.ButtonHeight + 8));
        // Buttons have to go under the content, not the view itself, to scroll.
        return view.Content!.Transform;
    }

    private static void BuildLinkBar(Transform canvas, WebURLScript links)
    {
        var bar = UiFactory.CreateHorizontalLayout(canvas, "Link Bar", spacing: 12);
        bar.GetComponent<UiRect>()!.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(ColumnLeft, -40), new Vector2(ColumnWidth, 36));
        bar.StretchChildren = false;
        MainMenuStyle.LinkButton(bar.Transform, "Telegram Button", "TELEGRAM", UiColor.Rgb(36, 129, 204, 235))
            .OnClick.AddListener(links.btnOne);
        MainMenuStyle.LinkButton(bar.Transform, "YouTube Button", "YOUTUBE", UiColor.Rgb(204, 32, 32, 235))
            .OnClick.AddListener(links.btnTwo);

        var hint = MainMenuStyle.Text(canvas, "Hint", "F11 fullscreen   ·   F12 screenshot", 15, MainMenuStyle.Dim);
        hint.Alignment = TextAlign.TopRight;
        hint.Rect.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-48, -44), new Vector2(400, 24));
    }

    /// <summary>An empty, undrawn area on the right; the online content adds its banner, picture and video here.</summary>
    private static void BuildOnlineContentArea(World world, Transform canvas)
    {
        var area = world.CreateObject(MainMenuScene.OnlineContentName, canvas).AddComponent<UiRect>();
        // Anchored to the top right corner, 48 in from both edges.
        area.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-48, 48), new Vector2(440, 560));
        OnlineContentPanel.Build(world, area.Transform);
    }
}
