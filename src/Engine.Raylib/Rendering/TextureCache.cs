/*
 * Keeps one graphics-card copy per texture object and refreshes it lazily. Get compares the stored
 * version with the texture's own, then reuses the copy, overwrites it in place or replaces it
 * through Upload. The cache owns the handles it returns: one stops being valid when a later Get
 * replaces it, or at Dispose.
 */
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

/// <summary>Uploads engine textures to the graphics card and keeps them until they change or go away.</summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The uploaded texture for <paramref name="texture"/>, or null when it holds no pixels.</summary>
    public RlTexture? Get(Texture texture)
    {
        var pixels = texture.Pixels;
        if (_entries.TryGetValue(texture, out var entry))
        {
            // The version alone decides: pixels edited without a new Version are not uploaded.
            if (entry.Version == texture.Version) return entry.Texture;
            if (pixels is not null && entry.Texture.Width == texture.Width && entry.Texture.Height == texture.Height)
            {
                // An overwrite needs equal dimensions, and keeps the handle that callers may
                // already hold.
                Raylib_cs.Raylib.UpdateTexture(entry.Texture, pixels);
                _entries[texture] = entry with { Version = texture.Version };
                return entry.Texture;
            }
            // Size changed or pixels gone. Removing the entry too keeps Dispose from unloading
            // this handle again when the null return follows.
            Raylib_cs.Raylib.UnloadTexture(entry.Texture);
            _entries.Remove(texture);
        }
        if (pixels is null) return null;
        var uploaded = Upload(texture.Width, texture.Height, pixels);
        _entries[texture] = new Entry(uploaded, texture.Version);
        return uploaded;
    }

    private static unsafe RlTexture Upload(int width, int height, byte[] pixels)
    {
        // The array stays pinned only while the load call reads it, as width * height * 4 bytes.
        fixed (byte* p = pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
            Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib_cs.Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }

    private readonly record struct Entry(RlTexture Texture, int Version);
}
