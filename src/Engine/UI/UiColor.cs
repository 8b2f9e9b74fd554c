namespace Engine.UI;

/// <summary>Colour arithmetic the widgets need.</summary>
public static class UiColor
{
    /// <summary>Component-wise product (a tint applied to a colour).</summary>
    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>The colour with its alpha scaled by <paramref name="alpha"/>.</summary>
    public static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, c.A * alpha);

    /// <summary>Makes a colour from 0-255 channels.</summary>
    public static Color Rgb(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
