namespace Engine;

/// <summary>A texture something draws into (the video player); its pixels are handed over on the main thread.</summary>
public sealed class RenderTexture : Texture
{
    private byte[]? _pixels;

    public RenderTexture(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    public override byte[]? Pixels => _pixels;

    /// <summary>True once <see cref="Release"/> was called: the texture holds no pixels any more.</summary>
    public bool IsReleased => _pixels is null;

    /// <summary>Copies a finished frame in (RGBA8, rows from the top) and marks it for upload.</summary>
    public void Write(ReadOnlySpan<byte> rgba)
    {
        if (_pixels is null || rgba.Length != _pixels.Length) return;
        rgba.CopyTo(_pixels);
        Touch();
    }

    /// <summary>Frees the pixel memory; the renderer drops its copy too.</summary>
    public void Release()
    {
        _pixels = null;
        Touch();
    }
}
