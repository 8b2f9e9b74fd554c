namespace Engine.UI;

/// <summary>Turns laid-out lines into text draw commands placed by an alignment inside a rectangle.</summary>
internal static class TextBlock
{
    /// <summary>Draws the lines that meet <paramref name="visible"/> (all of them when it is infinite).</summary>
    /// <remarks>Lines outside it give no command, so a long log in a scroll view draws a screenful, not every line.</remarks>
    public static void Draw(UiDrawList list, TextLayout layout, string text, UiFont font, float pixelSize,
        ScreenRect rect, TextAlign align, Color color, Color? shadow = null, ScreenRect? visible = null)
    {
        var lines = layout.Lines;
        float lineHeight = layout.LineHeight;
        float top0 = rect.Y + (rect.Height - layout.Height) * align.Vertical();
        var (first, last) = VisibleRange(lines.Count, top0, lineHeight, visible ?? ScreenRect.Infinite);
        float ax = align.Horizontal();
        for (int i = first; i <= last; i++)
        {
            var line = lines[i];
            float x = MathF.Round(rect.X + (rect.Width - line.Width) * ax);
            float top = MathF.Round(top0 + i * lineHeight);
            if (shadow is Color s) list.Text(text, line.Start, line.Length, x + 1, top + 1, font, pixelSize, s);
            list.Text(text, line.Start, line.Length, x, top, font, pixelSize, color);
        }
    }

    /// <summary>First and last line index that can show inside <paramref name="visible"/>, one line of margin each way.</summary>
    private static (int First, int Last) VisibleRange(int count, float top, float lineHeight, ScreenRect visible)
    {
        if (count == 0) return (0, -1);
        if (lineHeight <= 0 || visible == ScreenRect.Infinite) return (0, count - 1);
        float first = MathF.Floor((visible.Top - top) / lineHeight) - 1;
        float last = MathF.Ceiling((visible.Bottom - top) / lineHeight);
        return ((int)Math.Clamp(first, 0, count - 1), (int)Math.Clamp(last, -1, count - 1));
    }
}
