/*
 * Builds font atlases on demand and shares them between nearby sizes. Get rounds the requested
 * size with Quantize, looks up that size and weight, and calls Load only on a miss. Each atlas
 * holds the code points gathered once per library, and stays loaded until Dispose, which ends the
 * use of every font handed out.
 */
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Fonts that draw Latin and Cyrillic, loaded once per pixel size from the system's DejaVu fonts.</summary>
public sealed class FontLibrary : IDisposable
{
    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    };
    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    };

    /// <summary>
    /// Keyed by the rounded size, so requests for 13.2 and 14 share one entry.
    /// </summary>
    private readonly Dictionary<(int Size, bool Bold), Font> _fonts = new();
    private readonly int[] _codepoints = BuildCodepoints();

    /// <summary>The font for <paramref name="pixelSize"/>, sizes rounded to steps so few atlases are built.</summary>
    public Font Get(float pixelSize, bool bold = false)
    {
        int size = Quantize(pixelSize);
        if (_fonts.TryGetValue((size, bold), out var font)) return font;
        font = Load(size, bold);
        _fonts[(size, bold)] = font;
        return font;
    }

    /// <summary>The atlas size actually used for a requested size.</summary>
    public static int Quantize(float pixelSize)
    {
        // Rounds up, so an atlas is not smaller than the size asked for; anything below 8 becomes
        // 8.
        int s = Math.Max(8, (int)MathF.Ceiling(pixelSize));
        // Integer division rounds up to even sizes through 32, then to multiples of 8: 17 gives
        // 18, 33 gives 40.
        return s <= 32 ? (s + 1) / 2 * 2 : (s + 7) / 8 * 8;
    }

    private unsafe Font Load(int size, bool bold)
    {
        // Takes the first path that exists; bold falls back to the regular face, and with neither
        // present Raylib's built-in font is used.
        var path = (bold ? BoldCandidates : RegularCandidates).FirstOrDefault(File.Exists)
                   ?? RegularCandidates.FirstOrDefault(File.Exists);
        if (path is null) return Raylib_cs.Raylib.GetFontDefault();
        // The native loader reads a C string, so the terminating zero must be added by hand.
        var pathBytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        fixed (int* cps = _codepoints)
        fixed (byte* p = pathBytes)
        {
            var font = Raylib_cs.Raylib.LoadFontEx((sbyte*)p, size, cps, _codepoints.Length);
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);      // Latin-1 and Latin Extended-A
        for (int c = 0x400; c <= 0x4FF; c++) list.Add(c);     // Cyrillic
        // Dashes, quotes, arrows and other single symbols. A character outside these ranges has no
        // glyph in the atlas until its code point is added here.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2116, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25BC, 0x2713 });
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) Raylib_cs.Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
