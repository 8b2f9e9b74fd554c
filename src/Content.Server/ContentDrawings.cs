namespace Content.Server;

/// <summary>The server's own pictures and video frames, drawn by code so the project ships no media files.</summary>
public static class ContentDrawings
{
    private static readonly (byte, byte, byte) Asphalt = (52, 54, 60);
    private static readonly (byte, byte, byte) Lane = (240, 230, 120);
    private static readonly (byte, byte, byte) CarRed = (210, 40, 40);
    private static readonly (byte, byte, byte) Glass = (150, 200, 230);
    private static readonly (byte, byte, byte) Tyre = (20, 20, 20);

    /// <summary>The banner: a dusk sky over a city skyline and a road with a red car (512 × 256).</summary>
    public static PixelCanvas Banner()
    {
        var c = new PixelCanvas(512, 256);
        c.VerticalGradient(0, 170, (255, 120, 60), (70, 40, 120));
        DrawSkyline(c, 170, seed: 7);
        c.FillRect(0, 170, c.Width, 86, Asphalt);
        for (int x = 0; x < c.Width; x += 64) c.FillRect(x + 8, 210, 36, 6, Lane);
        DrawCar(c, 180, 178, 1.6f);
        return c;
    }

    /// <summary>The remote picture: a green and white checker with a blue disc (300 × 200, not a power of two on
    /// purpose, so a client that assumes square textures shows it wrong).</summary>
    public static PixelCanvas Picture()
    {
        var c = new PixelCanvas(300, 200);
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
                c.Set(x, y, ((x / 25) + (y / 25)) % 2 == 0 ? ((byte)40, (byte)170, (byte)70) : ((byte)235, (byte)240, (byte)235));
        c.FillCircle(150, 100, 60, (40, 90, 220));
        return c;
    }

    /// <summary>One frame of the menu video: the car drives across a scrolling street, <paramref name="t"/> in 0..1.</summary>
    public static PixelCanvas VideoFrame(int width, int height, float t)
    {
        var c = new PixelCanvas(width, height);
        int horizon = height * 3 / 5;
        c.VerticalGradient(0, horizon, (40, 120, 220), (190, 220, 250));
        DrawSkyline(c, horizon, seed: 3, shift: (int)(t * width));
        c.FillRect(0, horizon, width, height - horizon, Asphalt);
        int dash = width / 8;
        int offset = (int)(t * dash * 8) % dash;
        for (int x = -dash; x < width + dash; x += dash) c.FillRect(x - offset, horizon + (height - horizon) / 2, dash / 2, 3, Lane);
        int carX = (int)(-width * 0.3f + t * width * 1.6f);
        DrawCar(c, carX, horizon + 6, width / 320f);
        return c;
    }

    private static void DrawSkyline(PixelCanvas c, int baseY, int seed, int shift = 0)
    {
        var rng = new Random(seed);
        int x = -shift % 60 - 60;
        while (x < c.Width)
        {
            int w = 24 + rng.Next(30);
            int h = 30 + rng.Next(80);
            byte shade = (byte)(40 + rng.Next(40));
            c.FillRect(x, baseY - h, w - 3, h, (shade, shade, (byte)(shade + 20)));
            for (int wy = baseY - h + 6; wy < baseY - 6; wy += 10)
                for (int wx = x + 4; wx < x + w - 8; wx += 8)
                    if (rng.Next(3) == 0) c.FillRect(wx, wy, 3, 4, (250, 220, 120));
            x += w;
        }
    }

    private static void DrawCar(PixelCanvas c, int x, int y, float s)
    {
        int S(float v) => (int)(v * s);
        c.FillRect(x, y + S(12), S(100), S(22), CarRed);
        c.FillRect(x + S(22), y, S(50), S(14), CarRed);
        c.FillRect(x + S(28), y + S(3), S(18), S(9), Glass);
        c.FillRect(x + S(50), y + S(3), S(18), S(9), Glass);
        c.FillCircle(x + S(22), y + S(34), S(9), Tyre);
        c.FillCircle(x + S(78), y + S(34), S(9), Tyre);
    }
}
