namespace Engine.UI;

/// <summary>Font metrics the layout needs: how wide a character is and how tall a line is, in pixels.</summary>
/// <remarks>The window host installs one backed by the loaded font so caret, wrapping and drawing agree.</remarks>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of <paramref name="c"/> at <paramref name="pixelSize"/>.</summary>
    float CharWidth(UiFont font, char c, float pixelSize);

    /// <summary>Distance between the tops of two consecutive lines at <paramref name="pixelSize"/>.</summary>
    float LineHeight(UiFont font, float pixelSize);
}

/// <summary>Helpers over <see cref="ITextMeasurer"/>.</summary>
public static class TextMeasurerExtensions
{
    /// <summary>Width of a run of text on one line.</summary>
    public static float Measure(this ITextMeasurer measurer, UiFont font, ReadOnlySpan<char> text, float pixelSize)
    {
        float width = 0;
        foreach (char c in text) width += measurer.CharWidth(font, c, pixelSize);
        return width;
    }
}
