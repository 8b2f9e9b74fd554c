/*
 * Holds a picture as one byte array, four bytes a pixel, row after row. The gradient and the fills
 * write through Set, which drops points outside the picture, so a shape may hang over an edge.
 * Later shapes overwrite earlier ones without blending.
 */
namespace Content.Server;

/// <summary>An RGBA8 picture (rows top to bottom) with the few fills the server's drawings need.</summary>
public sealed class PixelCanvas
{
    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        // Starts as zeros, transparent black; Set makes each pixel it writes opaque.
        Rgba = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public void Set(int x, int y, (byte R, byte G, byte B) c)
    {
        // A negative coordinate becomes a huge uint, so one comparison per axis rejects both
        // sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Rgba[i] = c.R;
        Rgba[i + 1] = c.G;
        Rgba[i + 2] = c.B;
        Rgba[i + 3] = 255;
    }

    /// <summary>A vertical blend from <paramref name="top"/> to <paramref name="bottom"/> over rows y0..y1.</summary>
    public void VerticalGradient(int y0, int y1, (byte R, byte G, byte B) top, (byte R, byte G, byte B) bottom)
    {
        for (int y = y0; y < y1; y++)
        {
            // Row y1 is excluded, so dividing by the row count less one makes row y1 - 1 exactly
            // bottom: five rows get t = 0, 0.25, 0.5, 0.75, 1. A single row takes top and avoids 0
            // / 0.
            float t = y1 - y0 <= 1 ? 0 : (y - y0) / (float)(y1 - y0 - 1);
            var c = (Lerp(top.R, bottom.R, t), Lerp(top.G, bottom.G, t), Lerp(top.B, bottom.B, t));
            for (int x = 0; x < Width; x++) Set(x, y, c);
        }
    }

    public void FillRect(int x0, int y0, int w, int h, (byte R, byte G, byte B) c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
                Set(x, y, c);
    }

    public void FillCircle(int cx, int cy, int r, (byte R, byte G, byte B) c)
    {
        // Both ends count, so the circle is 2r + 1 pixels across; r = 1 gives a plus of five
        // pixels.
        for (int y = cy - r; y <= cy + r; y++)
            for (int x = cx - r; x <= cx + r; x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) Set(x, y, c);
    }

    /// <summary>The pixels without alpha, as ffmpeg's rgb24 input wants them.</summary>
    public byte[] ToRgb24()
    {
        var rgb = new byte[Width * Height * 3];
        for (int i = 0, j = 0; i < Rgba.Length; i += 4, j += 3)
        {
            rgb[j] = Rgba[i];
            rgb[j + 1] = Rgba[i + 1];
            rgb[j + 2] = Rgba[i + 2];
        }
        return rgb;
    }

    private static byte Lerp(byte a, byte b, float t) => (byte)Math.Clamp(a + (b - a) * t, 0, 255);
}
