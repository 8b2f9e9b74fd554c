namespace Engine.UI;

/// <summary>A text label: font, size, colour, alignment and wrapping. The text is drawn exactly as it stands.</summary>
/// <remarks>No markup is read from the text, so whatever players type shows letter for letter.</remarks>
public sealed class Label : UiElement
{
    private readonly TextLayout _layout = new();
    private string _text = "";
    private string _shown = "";
    private (string Text, float Width, float Size) _shortenedFor;

    /// <summary>The text shown; null reads back as the empty text.</summary>
    public string Text { get => _text; set => _shown = _text = value ?? ""; }

    /// <summary>Typeface; <see cref="UiFont.Default"/> draws Latin and Cyrillic.</summary>
    public UiFont Font { get; set; } = UiFont.Default;

    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = UiStyle.FontSize;

    /// <summary>Text colour.</summary>
    public Color Color { get; set; } = UiStyle.Text;

    /// <summary>Where the text block sits in the rectangle.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.TopLeft;

    /// <summary>Breaks lines at spaces to stay inside the width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>A single line too wide for the rectangle ends in "…" instead of running past it (names in lists).</summary>
    public bool Ellipsis { get; set; }

    /// <summary>The text as drawn: <see cref="Text"/>, shortened when <see cref="Ellipsis"/> had to.</summary>
    public string ShownText => _shown;

    /// <summary>Hides what goes past the rectangle.</summary>
    public bool ClipToRect { get; set; }

    /// <summary>Whether a click on the label is stopped by it (false lets it reach the widget behind).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>An optional drop shadow one pixel down-right, for text over the 3D view.</summary>
    public Color? ShadowColor { get; set; }

    public override bool BlocksPointer => RaycastTarget;

    /// <summary>The lines of the last layout (for tests and tools).</summary>
    public IReadOnlyList<TextLine> Lines => _layout.Lines;

    protected internal override float PreferredHeight(UiSystem ui, float width, float scale)
    {
        _layout.Update(ui.TextMeasurer, Font, _text, FontSize * scale, width, Wrap);
        return _layout.Height;
    }

    protected internal override float PreferredWidth(UiSystem ui, float scale)
    {
        _layout.Update(ui.TextMeasurer, Font, _text, FontSize * scale, float.PositiveInfinity, false);
        return _layout.Width;
    }

    protected internal override void OnLayout(UiSystem ui)
    {
        float size = FontSize * Rect.Scale, width = Rect.Rect.Width;
        _shown = Ellipsis && !Wrap ? Shortened(ui.TextMeasurer, size, width) : _text;
        _layout.Update(ui.TextMeasurer, Font, _shown, size, width, Wrap);
    }

    /// <summary>The longest start of the text that fits <paramref name="width"/> with "…" after it.</summary>
    private string Shortened(ITextMeasurer measurer, float size, float width)
    {
        if (_shortenedFor == (_text, width, size)) return _shown;
        _shortenedFor = (_text, width, size);
        if (measurer.Measure(Font, _text, size) <= width) return _text;
        int lo = 0, hi = _text.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (measurer.Measure(Font, string.Concat(_text.AsSpan(0, mid), "…"), size) <= width) lo = mid;
            else hi = mid - 1;
        }
        // Never split a surrogate pair (an emoji in a nickname).
        if (lo > 0 && char.IsHighSurrogate(_text[lo - 1])) lo--;
        return string.Concat(_text.AsSpan(0, lo).TrimEnd(), "…");
    }

    protected internal override void BuildDraw(UiDrawList list, UiSystem ui)
    {
        var rect = Rect.Rect;
        var visible = ClipToRect ? rect.Intersect(ClipRect) : ClipRect;
        if (ClipToRect) list.Clip(visible);
        TextBlock.Draw(list, _layout, _shown, Font, FontSize * Rect.Scale, rect, Alignment, Color, ShadowColor, visible);
        if (ClipToRect)
        {
            if (ClipRect == ScreenRect.Infinite) list.Unclip();
            else list.Clip(ClipRect);
        }
    }
}
