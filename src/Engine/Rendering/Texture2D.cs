namespace Engine;

/// <summary>A texture whose RGBA8 pixels live on the CPU and are uploaded when they change.</summary>
public sealed class Texture2D : Texture
{
    private byte[]? _pixels;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.Rgba32)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Format = format;
        Width = width;
        Height = height;
        _pixels = format == TextureFormat.Rgba32 ? new byte[width * height * 4] : null;
    }

    public TextureFormat Format { get; private set; }

    public override byte[]? Pixels => _pixels;

    /// <summary>Replaces size, format and pixels at once (a decoded picture taking over a placeholder).</summary>
    public void Replace(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        Format = TextureFormat.Rgba32;
        _pixels = rgba;
        Touch();
    }

    /// <summary>Sets one pixel (x from the left, y from the top); call <see cref="Apply"/> when done.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if (_pixels is null || (uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 4;
        _pixels[i] = c.R8;
        _pixels[i + 1] = c.G8;
        _pixels[i + 2] = c.B8;
        _pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        if (_pixels is null || (uint)x >= Width || (uint)y >= Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Fills the whole texture with one colour.</summary>
    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
        Apply();
    }

    /// <summary>Marks the pixels changed so the renderer uploads them.</summary>
    public void Apply() => Touch();
}
