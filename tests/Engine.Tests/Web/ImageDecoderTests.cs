/*
 * Checks ImageDecoder.TryDecode on small images held as Base64 text, so no image files are needed.
 * A successful decode gives the size and the pixels as RGBA, four bytes each, row by row from the
 * top. Refused data gives false and a reason, which the last test compares by a part of its text.
 */
using Engine.Web;

namespace Engine.Tests.Web;

public sealed class ImageDecoderTests
{
    // 3 × 2 RGBA PNG: top row red, green, blue; bottom row half-transparent white, black, grey.
    internal const string PixelsPng =
        "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAYAAACddGYaAAAABGdBTUEAALGPC/xhBQAAACBjSFJNAAB6JgAAgIQAAPoAAACA6AAAdTAAAOpgAAA6mAAAF3CculE8AAAABmJLR0QA/wD/AP+gvaeTAAAAB3RJTUUH6gwXBTg5PWTmewAAABtJREFUCNcFwYEBACAIwCDscr18gUiinjrD7vmPvwn+NEzetwAAACV0RVh0ZGF0ZTpjcmVhdGUAMjAyNi0xMi0yM1QwNTo1Njo1NyswMDowMH5regwAAAAldEVYdGRhdGU6bW9kaWZ5ADIwMjYtMTItMjNUMDU6NTY6NTcrMDA6MDAPNsKwAAAAAElFTkSuQmCC";

    // 16 × 8 JPEG, all red.
    internal const string RedJpeg =
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wAARCAAIABADAREAAhEBAxEB/8QAFQABAQAAAAAAAAAAAAAAAAAAAAj/xAAUEAEAAAAAAAAAAAAAAAAAAAAA/8QAFgEBAQEAAAAAAAAAAAAAAAAAAAgJ/8QAFBEBAAAAAAAAAAAAAAAAAAAAAP/aAAwDAQACEQMRAD8Ai9KbfwB//9k=";

    /// <summary>
    /// Attribute arguments must be constants, which is why the theory below can name this field.
    /// </summary>
    private const string RedGif = "R0lGODlhBAAEAPAAAP8AAAAAACH5BAAAAAAALAAAAAAEAAQAAAIEhI8JBQA7";

    [Fact]
    public void A_png_decodes_to_its_size_and_pixels_rows_from_the_top()
    {
        // The decoder's error is passed as the assertion message, so a failing test shows why the
        // image was refused.
        Assert.True(ImageDecoder.TryDecode(Convert.FromBase64String(PixelsPng), out var image, out var error), error);

        Assert.Equal((3, 2), (image.Width, image.Height));
        // 3 × 2 pixels at 4 bytes make 24 bytes; the first 12 are the top row and the rest the
        // bottom row.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255 }, image.Rgba[..12]);
        // The half-transparent white pixel keeps 255 in its colour channels next to alpha 128, so
        // colours are not multiplied by alpha.
        Assert.Equal(new byte[] { 255, 255, 255, 128, 0, 0, 0, 255, 128, 128, 128, 255 }, image.Rgba[12..]);
    }

    [Fact]
    public void A_jpeg_decodes_opaque()
    {
        Assert.True(ImageDecoder.TryDecode(Convert.FromBase64String(RedJpeg), out var image, out var error), error);

        Assert.Equal((16, 8), (image.Width, image.Height));
        // JPEG is lossy, so red and green are checked as ranges. It has no alpha channel either,
        // and the decoder must fill in 255.
        Assert.InRange(image.Rgba[0], 240, 255);
        Assert.InRange(image.Rgba[1], 0, 15);
        Assert.Equal(255, image.Rgba[3]);
    }

    /// <summary>
    /// The PNG cut short still begins like a PNG, so it can't be turned away as an unknown format;
    /// its expected reason is therefore a looser match.
    /// </summary>
    [Theory]
    [InlineData("", "Image data is empty")]
    [InlineData("eyJOYW1lIjoiYmFubmVyIn0=", "neither PNG nor JPEG")]       // JSON text
    [InlineData(RedGif, "neither PNG nor JPEG")]                           // decodable, but not an accepted format
    [InlineData("iVBORw0KGgoAAAANSUhEUgAAAAMAAAAC", "Image")]              // a PNG cut short
    public void Data_that_is_not_a_whole_png_or_jpeg_is_refused(string base64, string reason)
    {
        Assert.False(ImageDecoder.TryDecode(Convert.FromBase64String(base64), out _, out var error));
        Assert.Contains(reason, error);
    }
}
