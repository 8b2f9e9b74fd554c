using System.Numerics;

namespace Engine.UI;

/// <summary>A one-line text field: typing (any layout, Cyrillic included), caret, selection, clipboard, submit on Enter.</summary>
/// <remarks>
/// While focused the field holds the keyboard, so the game's key queries report nothing: letters typed into a chat
/// line never steer the car. Escape leaves the field (that key, too, stays hidden from the game for the frame).
/// <see cref="OnValueChanged"/> fires on every edit and whenever code sets a different <see cref="Text"/>;
/// <see cref="OnSubmit"/> fires on Enter with the current text; <see cref="OnEndEdit"/> whenever the field loses focus.
/// </remarks>
public sealed class InputField : Selectable
{
    private readonly TextEditBuffer _buffer = new();
    private readonly TextLayout _placeholderLayout = new();
    private float _scrollX;
    private float _focusTime;

    /// <summary>Raised with the whole text after each edit, and when code sets a different text.</summary>
    public UiEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>Raised with the text when Enter is pressed in the field.</summary>
    public UiEvent<string> OnSubmit { get; private set; } = new();

    /// <summary>Raised with the text when the field loses the focus.</summary>
    public UiEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>The text; setting a different text raises <see cref="OnValueChanged"/>.</summary>
    public string Text
    {
        get => _buffer.Text;
        set => SetText(value, notify: true);
    }

    /// <summary>Grey hint shown while the text is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Most characters the field takes; 0 means no limit.</summary>
    public int CharacterLimit
    {
        get => _buffer.CharacterLimit;
        set { _buffer.CharacterLimit = Math.Max(0, value); SetText(_buffer.Text, notify: true); }
    }

    /// <summary>Typing is refused; selecting and copying still work.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>After Enter the field keeps the focus (a chat line) instead of leaving it (a name).</summary>
    public bool KeepFocusOnSubmit { get; set; }

    /// <summary>Text size in reference units.</summary>
    public float FontSize { get; set; } = UiStyle.FontSize;

    /// <summary>Typeface; the default draws Latin and Cyrillic.</summary>
    public UiFont Font { get; set; } = UiFont.Default;

    /// <summary>Text colour.</summary>
    public Color TextColor { get; set; } = UiStyle.DarkText;

    /// <summary>Caret position (character index).</summary>
    public int CaretPosition => _buffer.Caret;

    /// <summary>Selected range start and end (end exclusive).</summary>
    public int SelectionStart => _buffer.SelectionStart;
    public int SelectionEnd => _buffer.SelectionEnd;

    public override bool TakesText => true;

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Gives the field the focus, with the caret at the end.</summary>
    public void ActivateInputField() => UiSystem.For(World).SetFocus(this);

    /// <summary>Takes the focus away from the field.</summary>
    public void DeactivateInputField()
    {
        if (IsFocused) Ui?.SetFocus(null);
    }

    private void SetText(string? value, bool notify)
    {
        string before = _buffer.Text;
        _buffer.SetText(value ?? "");
        if (notify && !string.Equals(before, _buffer.Text, StringComparison.Ordinal)) OnValueChanged.Invoke(_buffer.Text);
    }

    protected internal override void OnFocus()
    {
        _buffer.End(extend: false);
        _focusTime = World.Time.Time;
    }

    protected internal override void OnBlur() => OnEndEdit.Invoke(_buffer.Text);

    protected internal override void OnPointerDown(Vector2 point)
    {
        _buffer.MoveTo(IndexAt(point.X));
        _focusTime = World.Time.Time;
    }

    protected internal override void OnDrag(Vector2 point) => _buffer.MoveTo(IndexAt(point.X), extend: true);

    protected internal override void OnKeyboard(RawKeyboard keys, UiSystem ui)
    {
        bool shift = keys.GetKey(Key.LeftShift) || keys.GetKey(Key.RightShift);
        bool ctrl = keys.GetKey(Key.LeftControl) || keys.GetKey(Key.RightControl);
        if (keys.GetKeyDown(Key.Escape)) { DeactivateInputField(); return; }
        if (keys.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(_buffer.Text);
            if (!KeepFocusOnSubmit) DeactivateInputField();
            return;
        }
        bool changed = false;
        if (ctrl)
        {
            if (keys.GetKeyDown(Key.A)) _buffer.SelectAll();
            if (keys.GetKeyDown(Key.C) && _buffer.HasSelection) ui.Clipboard.SetText(_buffer.SelectedText);
            if (keys.GetKeyDown(Key.X) && _buffer.HasSelection && !ReadOnly)
            {
                ui.Clipboard.SetText(_buffer.SelectedText);
                changed |= _buffer.DeleteSelection();
            }
            if (keys.GetKeyDownOrRepeat(Key.V) && !ReadOnly) changed |= _buffer.Insert(ui.Clipboard.GetText());
        }
        else if (!ReadOnly) changed |= _buffer.Insert(keys.TypedText);

        for (int n = ReadOnly ? 0 : keys.PressesOrRepeats(Key.Backspace); n > 0; n--) changed |= _buffer.Backspace();
        for (int n = ReadOnly ? 0 : keys.PressesOrRepeats(Key.Delete); n > 0; n--) changed |= _buffer.Delete();
        for (int n = keys.PressesOrRepeats(Key.Left); n > 0; n--) _buffer.Left(shift);
        for (int n = keys.PressesOrRepeats(Key.Right); n > 0; n--) _buffer.Right(shift);
        if (keys.GetKeyDown(Key.Home)) _buffer.Home(shift);
        if (keys.GetKeyDown(Key.End)) _buffer.End(shift);
        if (changed) OnValueChanged.Invoke(_buffer.Text);
        if (keys.TypedText.Length > 0 || changed) _focusTime = World.Time.Time;
    }

    private ScreenRect TextArea => Rect.Rect.Inset(8 * Rect.Scale, 0, 8 * Rect.Scale, 0);

    private float PixelSize => FontSize * Rect.Scale;

    /// <summary>Caret index nearest to the window x coordinate <paramref name="x"/>.</summary>
    private int IndexAt(float x)
    {
        var measurer = UiSystem.For(World).TextMeasurer;
        float local = x - TextArea.X + _scrollX, run = 0;
        string text = _buffer.Text;
        for (int i = 0; i < text.Length; i++)
        {
            float w = measurer.CharWidth(Font, text[i], PixelSize);
            if (local < run + w / 2) return i;
            run += w;
        }
        return text.Length;
    }

    protected internal override void OnLayout(UiSystem ui)
    {
        // Scroll sideways just enough to keep the caret in view.
        var area = TextArea;
        float caretX = ui.TextMeasurer.Measure(Font, _buffer.Text.AsSpan(0, _buffer.Caret), PixelSize);
        float full = ui.TextMeasurer.Measure(Font, _buffer.Text, PixelSize);
        if (caretX - _scrollX > area.Width) _scrollX = caretX - area.Width;
        if (caretX < _scrollX) _scrollX = caretX;
        _scrollX = Math.Clamp(_scrollX, 0, MathF.Max(0, full - area.Width + 2));
    }

    protected internal override void BuildDraw(UiDrawList list, UiSystem ui)
    {
        var r = Rect.Rect;
        float scale = Rect.Scale, size = PixelSize;
        list.Fill(r, UiColor.Multiply(UiStyle.Field, CurrentTint), UiStyle.Radius * scale);
        list.Outline(r, IsFocused ? UiStyle.Accent : UiStyle.ControlBorder, (IsFocused ? 2 : 1) * scale);
        var area = TextArea;
        float lineHeight = ui.TextMeasurer.LineHeight(Font, size);
        float y = MathF.Round(area.Y + (area.Height - lineHeight) / 2);
        list.Clip(area.Intersect(ClipRect));
        string text = _buffer.Text;
        if (text.Length == 0 && Placeholder.Length > 0)
        {
            _placeholderLayout.Update(ui.TextMeasurer, Font, Placeholder, size, area.Width, false);
            TextBlock.Draw(list, _placeholderLayout, Placeholder, Font, size, area, TextAlign.Left, UiStyle.PlaceholderText);
        }
        float x0 = area.X - _scrollX;
        if (IsFocused && _buffer.HasSelection)
        {
            float a = ui.TextMeasurer.Measure(Font, text.AsSpan(0, _buffer.SelectionStart), size);
            float b = ui.TextMeasurer.Measure(Font, text.AsSpan(0, _buffer.SelectionEnd), size);
            list.Fill(new ScreenRect(x0 + a, y, b - a, lineHeight), UiStyle.Selection);
        }
        list.Text(text, 0, text.Length, MathF.Round(x0), y, Font, size, TextColor);
        bool caretOn = ((int)((World.Time.Time - _focusTime) * 2) & 1) == 0;
        if (IsFocused && caretOn)
        {
            float cx = x0 + ui.TextMeasurer.Measure(Font, text.AsSpan(0, _buffer.Caret), size);
            list.Fill(new ScreenRect(MathF.Round(cx), y, MathF.Max(1, 2 * scale), lineHeight), TextColor);
        }
        if (ClipRect == ScreenRect.Infinite) list.Unclip(); else list.Clip(ClipRect);
    }
}
