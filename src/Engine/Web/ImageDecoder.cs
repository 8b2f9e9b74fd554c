using StbImageSharp;

namespace Engine.Web;

/// <summary>Decodes PNG and JPEG files into RGBA8 pixels (StbImageSharp).</summary>
/// <remarks>Other formats the decoder could read are refused: downloads are expected to be PNG or JPEG, and
/// a smaller surface is a safer one. The size is read from the header first so a tiny file cannot claim a
/// picture that would take gigabytes to unpack.</remarks>
public static class ImageDecoder
{
    /// <summary>The largest width or height accepted.</summary>
    public const int MaxSide = 8192;

    /// <summary>The most pixels accepted: 16 MB of RGBA, the size a downloaded picture may have on disk too, so a
    /// small file that unpacks into a huge picture is refused before it takes the memory.</summary>
    public const int MaxPixels = 16 * 1024 * 1024 / 4;

    public static bool TryDecode(ReadOnlySpan<byte> file, out DecodedImage image, out string error)
    {
        image = null!;
        if (!IsPng(file) && !IsJpeg(file))
        {
            error = file.IsEmpty ? "Image data is empty" : "Image data is neither PNG nor JPEG";
            return false;
        }
        var bytes = file.ToArray();
        try
        {
            using (var header = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(header);
                if (info is null) { error = "Image header is unreadable"; return false; }
                if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide)
                {
                    error = $"Image size {info.Value.Width} x {info.Value.Height} is outside 1..{MaxSide}";
                    return false;
                }
                if ((long)info.Value.Width * info.Value.Height > MaxPixels)
                {
                    error = $"Image size {info.Value.Width} x {info.Value.Height} is over the limit of {MaxPixels} pixels";
                    return false;
                }
            }
            var result = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            image = new DecodedImage(result.Width, result.Height, result.Data);
            error = "";
            return true;
        }
        catch (Exception e)
        {
            // The decoder signals a corrupt file with assorted exception types; all mean "does not decode".
            error = $"Image does not decode: {e.Message}";
            return false;
        }
    }

    private static bool IsPng(ReadOnlySpan<byte> f) =>
        f.Length >= 8 && f[0] == 0x89 && f[1] == (byte)'P' && f[2] == (byte)'N' && f[3] == (byte)'G';

    private static bool IsJpeg(ReadOnlySpan<byte> f) => f.Length >= 3 && f[0] == 0xFF && f[1] == 0xD8 && f[2] == 0xFF;
}
