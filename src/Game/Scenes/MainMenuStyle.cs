/*
 * Holds the colours, the button height and the widget helpers shared by the main menu's column,
 * link bar and settings window. Each helper creates a plain widget through UiFactory and then
 * overrides its look, so a change here reaches all callers. Placement stays with the caller.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>The main menu's look: a dark glass column over the 3D view, one warm accent, bold captions.</summary>
internal static class MainMenuStyle
{
    public static readonly Color Accent = UiColor.Rgb(255, 122, 38);
    public static readonly Color Window = UiColor.Rgb(14, 16, 22, 246);
    public static readonly Color ButtonFace = UiColor.Rgb(34, 38, 50, 235);
    public static readonly Color ButtonText = UiColor.Rgb(236, 238, 244);
    public static readonly Color Dim = UiColor.Rgb(150, 156, 172);
    public static readonly Color Shadow = UiColor.Rgb(0, 0, 0, 160);

    /// <summary>
    /// The scene list's visible height and the settings window's close button are also computed
    /// from this.
    /// </summary>
    public const float ButtonHeight = 46;

    /// <summary>A full-width button of the menu column; the primary one wears the accent colour.</summary>
    public static Button MenuButton(Transform parent, string name, string caption, bool primary = false)
    {
        var button = UiFactory.CreateButton(parent, name, caption);
        // Width 0 relies on the parent layout to stretch the button. The primary one is 46 + 10 =
        // 56 high.
        button.Rect.SizeDelta = new Vector2(0, primary ? ButtonHeight + 10 : ButtonHeight);
        button.Font = UiFont.Bold;
        button.FontSize = primary ? 24 : 19;
        button.BackgroundColor = primary ? Accent : ButtonFace;
        // Dark text keeps the caption readable on the bright accent.
        button.TextColor = primary ? UiColor.Rgb(20, 14, 8) : ButtonText;
        return button;
    }

    /// <summary>A small button of the link bar.</summary>
    public static Button LinkButton(Transform parent, string name, string caption, Color face)
    {
        var button = UiFactory.CreateButton(parent, name, caption);
        // The height equals that of the link bar, so change the two together.
        button.Rect.SizeDelta = new Vector2(150, 36);
        button.Font = UiFont.Bold;
        button.FontSize = 16;
        button.BackgroundColor = face;
        button.TextColor = ButtonText;
        return button;
    }

    public static Label Text(Transform parent, string name, string text, float size, Color color, bool bold = false)
    {
        var label = UiFactory.CreateLabel(parent, name, text, size);
        label.Color = color;
        label.Font = bold ? UiFont.Bold : UiFont.Default;
        label.ShadowColor = Shadow;
        // Text stays on one line, so the caller must give the label enough width or set FitWidth.
        label.Wrap = false;
        return label;
    }
}
