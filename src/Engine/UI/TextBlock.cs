namespace Engine.UI;

/// <summary>Turns laid-out lines into text draw commands placed by an alignment inside a rectangle.</summary>
internal static class TextBlock
{
    public static void Draw(UiDrawList list, TextLayout layout, string text, UiFont font, float pixelSize,
        ScreenRect rect, TextAlign align, Color color, Color? shadow = null)
    {
        var lines = layout.Lines;
        float y = rect.Y + (rect.Height - layout.Height) * align.Vertical();
        float ax = align.Horizontal();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float x = MathF.Round(rect.X + (rect.Width - line.Width) * ax);
            float top = MathF.Round(y);
            if (shadow is Color s) list.Text(text, line.Start, line.Length, x + 1, top + 1, font, pixelSize, s);
            list.Text(text, line.Start, line.Length, x, top, font, pixelSize, color);
            y += layout.LineHeight;
        }
    }
}
