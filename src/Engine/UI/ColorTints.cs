namespace Engine.UI;

/// <summary>Colours multiplied into an interactive widget's look in each of its states.</summary>
public readonly record struct ColorTints(Color Normal, Color Highlighted, Color Pressed, Color Focused, Color Disabled)
{
    /// <summary>White when idle, slightly darker under the pointer, darker when pressed, faded when disabled.</summary>
    public static ColorTints Default { get; } = new(
        new Color(1, 1, 1, 1),
        new Color(0.88f, 0.9f, 0.95f, 1),
        new Color(0.7f, 0.72f, 0.78f, 1),
        new Color(0.94f, 0.95f, 1, 1),
        new Color(0.72f, 0.72f, 0.74f, 0.85f));
}
