namespace Engine.UI;

/// <summary>The widgets' default look: one calm dark theme with light controls, legible over a 3D view.</summary>
public static class UiStyle
{
    public static Color Text { get; } = UiColor.Rgb(240, 242, 246);
    public static Color DarkText { get; } = UiColor.Rgb(24, 26, 32);
    public static Color PlaceholderText { get; } = UiColor.Rgb(120, 124, 134);
    public static Color Panel { get; } = UiColor.Rgb(22, 26, 34, 225);
    public static Color Control { get; } = UiColor.Rgb(226, 230, 238);
    public static Color ControlBorder { get; } = UiColor.Rgb(150, 156, 170);
    public static Color Accent { get; } = UiColor.Rgb(58, 134, 255);
    public static Color Track { get; } = UiColor.Rgb(90, 96, 110);
    public static Color Field { get; } = UiColor.Rgb(250, 250, 252);
    public static Color Selection { get; } = UiColor.Rgb(58, 134, 255, 110);
    public static Color PopupBackground { get; } = UiColor.Rgb(248, 249, 252);

    /// <summary>Font size of labels and captions, in reference units.</summary>
    public const float FontSize = 20;

    /// <summary>Corner radius of controls, in reference units.</summary>
    public const float Radius = 4;
}
