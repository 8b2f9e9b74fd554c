/*
 * Builds the settings window as a child of a full-screen shade and returns the shade's object with
 * the volume slider. The caller has to finish the wiring: it sets the returned panel on the
 * opener, which the close button relies on, and hands the slider to the volume component. The
 * volume readout is updated here by a listener, while the frame-rate row only displays the cap it
 * is given.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>The settings window of the main menu: master volume, the frame-rate cap and night driving. Starts hidden.</summary>
internal static class MainMenuSettingsPanel
{
    public const string PanelName = "Settings Panel";
    public const string VolumeSliderName = "Volume Slider";
    public const string NightToggleName = "Night Toggle";

    /// <summary>Builds the panel under <paramref name="canvas"/>; the close button toggles it through <paramref name="opener"/>.</summary>
    public static (GameObject Panel, Slider Volume) Build(Transform canvas, PanelOpener opener, limits frameRateCap)
    {
        // A dimmed full-screen backdrop catches clicks, so the menu behind is not pressed through the window.
        var shade = UiFactory.CreatePanel(canvas, PanelName, UiColor.Rgb(0, 0, 0, 140));
        shade.CornerRadius = 0;
        shade.Rect.Stretch();
        // The shade is the root of the window, so switching this one object hides the backdrop and
        // everything on it.
        var panel = shade.GameObject;

        var window = UiFactory.CreatePanel(panel.Transform, "Settings Window", MainMenuStyle.Window);
        window.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 380));
        window.CornerRadius = 10;
        var w = window.Transform;

        var accentBar = UiFactory.CreatePanel(w, "Accent Bar", MainMenuStyle.Accent);
        accentBar.CornerRadius = 0;
        accentBar.Rect.StretchTop(4);

        MainMenuStyle.Text(w, "Title", "SETTINGS", 30, MainMenuStyle.ButtonText, bold: true)
            .Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(32, 28), new Vector2(300, 40));

        MainMenuStyle.Text(w, "Volume Caption", "Master volume", 19, MainMenuStyle.Dim)
            .Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(32, 98), new Vector2(300, 28));
        // The text starts at 100% to match the slider's starting value of 1, because the listener
        // below rewrites it only when the value changes.
        var readout = MainMenuStyle.Text(w, "Volume Readout", "100%", 19, MainMenuStyle.ButtonText, bold: true);
        readout.Alignment = TextAlign.TopRight;
        readout.Rect.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-32, 98), new Vector2(120, 28));
        var volume = UiFactory.CreateSlider(w, VolumeSliderName, 0, 1, 1);
        // 456 is the window width of 520 less the 32 margin on both sides.
        volume.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(32, 134), new Vector2(456, 30));
        volume.FillColor = MainMenuStyle.Accent;
        // The 0 to 1 value becomes a whole percentage: 0.756 gives 75.6 and shows 76%. MathF.Round
        // takes exact halves to the even number, so 0.125 shows 12%.
        volume.OnValueChanged.AddListener(v => readout.Text = MathF.Round(v * 100).ToString(CultureInfo.InvariantCulture) + "%");

        MainMenuStyle.Text(w, "Frame Rate Caption", "Frame rate cap", 19, MainMenuStyle.Dim)
            .Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(32, 190), new Vector2(300, 28));
        // The cast prints the enum member's numeric value instead of its name.
        var cap = MainMenuStyle.Text(w, "Frame Rate Value", $"{(int)frameRateCap} FPS", 19, MainMenuStyle.ButtonText, bold: true);
        cap.Alignment = TextAlign.TopRight;
        cap.Rect.Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-32, 190), new Vector2(160, 28));

        var night = UiFactory.CreateToggle(w, NightToggleName, "Drive at night");
        night.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(32, 236), new Vector2(300, 30));
        night.TextColor = MainMenuStyle.ButtonText;
        w.GameObject.AddComponent<NightModeSetting>().nightToggle = night;

        var close = MainMenuStyle.MenuButton(w, "Close Settings", "CLOSE");
        // MenuButton leaves the width at 0 for a layout to fill; the window has no layout, so
        // Place gives it a real size.
        close.Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(200, MainMenuStyle.ButtonHeight));
        // The same opener method serves the Settings button and this one, so it has to toggle the
        // panel.
        close.OnClick.AddListener(opener.OpenPanel);

        panel.SetActive(false);
        return (panel, volume);
    }
}
