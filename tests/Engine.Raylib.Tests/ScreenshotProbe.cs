using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Tests;

/// <summary>Reads a PNG back and tells how varied its pixels are: a blank frame has one colour.</summary>
public static class ScreenshotProbe
{
    public static (int Width, int Height, int DistinctColours) Inspect(string path)
    {
        var image = Rl.LoadImage(path);
        try
        {
            var colours = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 4)
                for (int x = 0; x < image.Width; x += 4)
                {
                    var c = Rl.GetImageColor(image, x, y);
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            return (image.Width, image.Height, colours.Count);
        }
        finally { Rl.UnloadImage(image); }
    }
}
