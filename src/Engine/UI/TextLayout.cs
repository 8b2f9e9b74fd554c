namespace Engine.UI;

/// <summary>Breaks a text into lines at line feeds and, when wrapping, at spaces before the width runs out.</summary>
/// <remarks>
/// The result is cached: it is computed again only when the text, font, size or width changes, so a label that
/// stays the same costs nothing per frame and allocates nothing. A text that only grew at its end (a chat log
/// gaining a line) keeps the lines before its last paragraph and breaks only what follows, so appending to a long
/// log costs the new line, not the whole log.
/// </remarks>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();
    private string? _text;
    private UiFont? _font;
    private float _size = -1, _width = -1;
    private bool _wrap;
    private ITextMeasurer? _measurer;

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of one line at the last size.</summary>
    public float LineHeight { get; private set; }

    /// <summary>Total height of all lines.</summary>
    public float Height => _lines.Count * LineHeight;

    /// <summary>Lays <paramref name="text"/> out unless nothing changed since the last call.</summary>
    public void Update(ITextMeasurer measurer, UiFont font, string text, float pixelSize, float maxWidth, bool wrap)
    {
        if (!wrap) maxWidth = float.PositiveInfinity;
        bool sameStyle = font == _font && pixelSize == _size && maxWidth == _width && wrap == _wrap && measurer == _measurer;
        if (sameStyle && ReferenceEquals(text, _text)) return;
        int start = sameStyle && _text is not null && text.AsSpan().StartsWith(_text) ? KeepAllButLastParagraph(_text) : 0;
        _text = text; _font = font; _size = pixelSize; _width = maxWidth; _wrap = wrap; _measurer = measurer;
        if (start == 0)
        {
            LineHeight = measurer.LineHeight(font, pixelSize);
            _lines.Clear();
            Width = 0;
        }
        for (int i = start; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            BreakParagraph(measurer, font, text, start, i - start, pixelSize, maxWidth);
            start = i + 1;
        }
    }

    /// <summary>
    /// Drops the lines of the last paragraph of <paramref name="previous"/> (text after it may have joined it) and
    /// returns where that paragraph starts; the lines before it stand as they are.
    /// </summary>
    private int KeepAllButLastParagraph(string previous)
    {
        int paragraph = previous.LastIndexOf('\n') + 1;
        if (paragraph == 0)
        {
            _lines.Clear();
            Width = 0;
            return 0;
        }
        int keep = _lines.Count;
        while (keep > 0 && _lines[keep - 1].Start >= paragraph) keep--;
        _lines.RemoveRange(keep, _lines.Count - keep);
        Width = 0;
        for (int i = 0; i < _lines.Count; i++) Width = MathF.Max(Width, _lines[i].Width);
        return paragraph;
    }

    private void BreakParagraph(ITextMeasurer m, UiFont font, string text, int start, int length, float size, float maxWidth)
    {
        int lineStart = start, end = start + length;
        int lastSpace = -1;
        float width = 0, widthAtSpace = 0;
        for (int i = start; i < end; i++)
        {
            float w = m.CharWidth(font, text[i], size);
            if (text[i] == ' ') { lastSpace = i; widthAtSpace = width; }
            if (width + w > maxWidth && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    // Break at the last space: it ends this line and is not drawn.
                    Add(lineStart, lastSpace - lineStart, widthAtSpace);
                    lineStart = lastSpace + 1;
                    width = i > lineStart ? m.Measure(font, text.AsSpan(lineStart, i - lineStart), size) : 0;
                }
                else
                {
                    // One word longer than the line: cut it where it stops fitting.
                    Add(lineStart, i - lineStart, width);
                    lineStart = i;
                    width = 0;
                }
                lastSpace = -1;
            }
            if (i >= lineStart) width += w;
        }
        Add(lineStart, end - lineStart, width);
    }

    private void Add(int start, int length, float width)
    {
        _lines.Add(new TextLine(start, length, width));
        if (width > Width) Width = width;
    }
}
