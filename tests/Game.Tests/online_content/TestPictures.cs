using Content.Server;

namespace Game.Tests.OnlineContent;

/// <summary>Small PNGs of known size and colour.</summary>
internal static class TestPictures
{
    public static byte[] Solid(int width, int height, (byte R, byte G, byte B) colour)
    {
        var canvas = new PixelCanvas(width, height);
        canvas.FillRect(0, 0, width, height, colour);
        return PngWriter.Encode(width, height, canvas.Rgba);
    }
}
