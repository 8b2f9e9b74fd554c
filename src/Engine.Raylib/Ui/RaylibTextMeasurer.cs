using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Text metrics read from the very font atlases the UI pass draws with, so carets and wrapping match the pixels.</summary>
/// <remarks>Advances are read once per atlas into a table; measuring then costs a dictionary look-up per character.</remarks>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    /// <summary>Line height as a multiple of the font size (DejaVu's ascent plus descent, with a little air).</summary>
    public const float LineSpacing = 1.2f;

    private readonly FontLibrary _fonts;
    private readonly Dictionary<(int Size, bool Bold), AdvanceTable> _tables = new();
    private AdvanceTable? _last;
    private (int Size, bool Bold) _lastKey = (-1, false);

    /// <summary>Measures with the fonts of <paramref name="fonts"/>.</summary>
    public RaylibTextMeasurer(FontLibrary fonts) => _fonts = fonts;

    public float CharWidth(UiFont font, char c, float pixelSize)
    {
        if (char.IsControl(c)) return 0;
        var table = TableFor(pixelSize, IsBold(font));
        return table.Advance(c) * pixelSize / table.BaseSize;
    }

    public float LineHeight(UiFont font, float pixelSize) => pixelSize * LineSpacing;

    /// <summary>Whether the UI font maps to the library's bold cut.</summary>
    public static bool IsBold(UiFont font) => ReferenceEquals(font, UiFont.Bold) || font.Name.Contains("Bold", StringComparison.OrdinalIgnoreCase);

    private AdvanceTable TableFor(float pixelSize, bool bold)
    {
        var key = (FontLibrary.Quantize(pixelSize), bold);
        if (key == _lastKey && _last is not null) return _last;
        if (!_tables.TryGetValue(key, out var table))
        {
            table = new AdvanceTable(_fonts.Get(pixelSize, bold));
            _tables[key] = table;
        }
        _last = table;
        _lastKey = key;
        return table;
    }

    /// <summary>Horizontal advance of every glyph of one atlas, as drawing computes it.</summary>
    private sealed class AdvanceTable
    {
        private readonly Dictionary<int, float> _advances = new();
        private readonly float _fallback;

        public unsafe AdvanceTable(Font font)
        {
            BaseSize = Math.Max(1, font.BaseSize);
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var glyph = font.Glyphs[i];
                _advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            }
            _fallback = _advances.TryGetValue('?', out var q) ? q : BaseSize * 0.5f;
        }

        public int BaseSize { get; }

        public float Advance(char c) => _advances.TryGetValue(c, out var a) ? a : _fallback;
    }
}
