namespace Engine.Web;

/// <summary>Decoding a downloaded picture into a texture that already exists (a placeholder).</summary>
public static class TextureImageLoading
{
    /// <summary>Replaces the texture's size, format and pixels with the PNG or JPEG in <paramref name="file"/>.
    /// On failure the texture is left as it was and <paramref name="error"/> says why.</summary>
    public static bool LoadImage(this Texture2D texture, ReadOnlySpan<byte> file, out string error)
    {
        if (!ImageDecoder.TryDecode(file, out var image, out error)) return false;
        texture.Replace(image.Width, image.Height, image.Rgba);
        return true;
    }
}
