using System.Numerics;

namespace Engine.UI;

/// <summary>A choice of one entry from a list that opens below the widget.</summary>
/// <remarks>
/// <see cref="Value"/> is always held within the entries' range (0 when there are none). The caption shows the
/// entry of the value as of the last <see cref="RefreshShownValue"/>, which value changes and the option methods call;
/// code that edits <see cref="Options"/> directly calls it itself.
/// </remarks>
public sealed class Dropdown : Selectable
{
    private readonly TextLayout _captionLayout = new();
    private readonly TextLayout _itemLayout = new();
    private List<DropdownOption> _options = new();
    private int _value;
    private int _firstShown;
    private int _highlighted = -1;
    private int _lastHovered = -1;

    /// <summary>Raised with the new index whenever the value changes, by the player or by code.</summary>
    public UiEvent<int> OnValueChanged { get; private set; } = new();

    /// <summary>The entries, in order.</summary>
    public List<DropdownOption> Options
    {
        get => _options;
        set { _options = value ?? new(); RefreshShownValue(); }
    }

    /// <summary>Index of the chosen entry, held within range; setting a different index raises <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The caption's text (the chosen entry's as of the last refresh).</summary>
    public string CaptionText { get; private set; } = "";

    /// <summary>Caption and entry size in reference units.</summary>
    public float FontSize { get; set; } = UiStyle.FontSize;

    /// <summary>Height of one entry of the open list, in reference units.</summary>
    public float ItemHeight { get; set; } = 30;

    /// <summary>Most entries shown at once; the wheel scrolls through the rest.</summary>
    public int MaxVisibleItems { get; set; } = 8;

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => Ui?.OpenDropdown == this;

    /// <summary>Removes every entry; the value goes back to 0 without an event.</summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Appends entries with these texts.</summary>
    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var text in texts) _options.Add(new DropdownOption(text ?? ""));
        RefreshShownValue();
    }

    /// <summary>Appends these entries.</summary>
    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        _options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>Sets the index (held within range) without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>Shows the chosen entry's text in the caption.</summary>
    public void RefreshShownValue()
    {
        int index = Math.Clamp(_value, 0, Math.Max(0, _options.Count - 1));
        CaptionText = _options.Count == 0 ? "" : _options[index].Text;
    }

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (_options.Count == 0) return;
        UiSystem.For(World).OpenDropdown = this;
        _firstShown = Math.Clamp(_value - MaxVisibleItems / 2, 0, Math.Max(0, _options.Count - MaxVisibleItems));
        _highlighted = _value;
        _lastHovered = -1;
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        var ui = Ui;
        if (ui is not null && ui.OpenDropdown == this) ui.OpenDropdown = null;
        _highlighted = -1;
    }

    /// <summary>
    /// Keys while the list is open: Up and Down move the highlight (scrolling it into view), Enter
    /// takes the highlighted entry, Escape closes without a change. True when the key was one of them.
    /// </summary>
    internal bool OnOpenListKeys(RawKeyboard keys)
    {
        if (keys.GetKeyDown(Key.Escape)) Hide();
        else if (keys.GetKeyDown(Key.Enter))
        {
            int picked = _highlighted;
            Hide();
            if (picked >= 0) Value = picked;
        }
        else if (keys.GetKeyDown(Key.Up)) MoveHighlight(-1);
        else if (keys.GetKeyDown(Key.Down)) MoveHighlight(1);
        else return false;
        return true;
    }

    private void MoveHighlight(int step)
    {
        _highlighted = Math.Clamp(_highlighted + step, 0, _options.Count - 1);
        if (_highlighted < _firstShown) _firstShown = _highlighted;
        else if (_highlighted >= _firstShown + VisibleCount) _firstShown = _highlighted - VisibleCount + 1;
    }

    private void Set(int value, bool notify)
    {
        int held = Math.Clamp(value, 0, Math.Max(0, _options.Count - 1));
        if (held == _value) return;
        _value = held;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(held);
    }

    protected internal override void OnPointerClick()
    {
        if (IsExpanded) Hide();
        else Show();
    }

    protected internal override void OnSubmitKey() => OnPointerClick();

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    private int VisibleCount => Math.Min(_options.Count, Math.Max(1, MaxVisibleItems));

    /// <summary>Where the open list is drawn: below the widget, or above it when the window has no room below.</summary>
    internal ScreenRect PopupRect
    {
        get
        {
            var r = Rect.Rect;
            float height = VisibleCount * ItemHeight * Rect.Scale;
            float screenHeight = World.Input.ScreenSize.Y;
            float y = r.Bottom + height > screenHeight && r.Y - height >= 0 ? r.Y - height : r.Bottom;
            return new ScreenRect(r.X, y, r.Width, height);
        }
    }

    internal bool PopupContains(Vector2 point) => PopupRect.Contains(point);

    private int ItemAt(Vector2 point)
    {
        var popup = PopupRect;
        if (!popup.Contains(point)) return -1;
        int index = _firstShown + (int)((point.Y - popup.Y) / (ItemHeight * Rect.Scale));
        return index < _options.Count ? index : -1;
    }

    internal void PopupPointerDown(Vector2 point)
    {
        int index = ItemAt(point);
        if (index < 0) return;
        Hide();
        Value = index;
    }

    protected internal override bool OnScroll(Vector2 delta)
    {
        if (!IsExpanded) return false;
        _firstShown = Math.Clamp(_firstShown - Math.Sign(delta.Y), 0, Math.Max(0, _options.Count - VisibleCount));
        return true;
    }

    protected internal override void BuildDraw(UiDrawList list, UiSystem ui)
    {
        var r = Rect.Rect;
        float scale = Rect.Scale;
        list.Fill(r, UiColor.Multiply(UiStyle.Control, CurrentTint), UiStyle.Radius * scale);
        list.Outline(r, IsFocused || IsExpanded ? UiStyle.Accent : UiStyle.ControlBorder, (IsFocused ? 2 : 1) * scale);
        float pad = 10 * scale, arrow = 10 * scale;
        var textRect = r.Inset(pad, 0, pad * 2 + arrow, 0);
        _captionLayout.Update(ui.TextMeasurer, UiFont.Default, CaptionText, FontSize * scale, textRect.Width, false);
        list.Clip(textRect.Intersect(ClipRect));
        TextBlock.Draw(list, _captionLayout, CaptionText, UiFont.Default, FontSize * scale, textRect, TextAlign.Left, UiStyle.DarkText);
        if (ClipRect == ScreenRect.Infinite) list.Unclip(); else list.Clip(ClipRect);
        // A small downward marker in place of a glyph, so it needs no icon font.
        float ax = r.Right - pad - arrow, ay = r.Y + r.Height / 2 - arrow / 4;
        for (int i = 0; i < 3; i++)
            list.Fill(new ScreenRect(ax + i * arrow / 6, ay + i * arrow / 6, arrow - i * arrow / 3, arrow / 6), UiStyle.DarkText);
    }

    /// <summary>Draws the open list above everything else.</summary>
    internal void BuildPopup(UiDrawList list, UiSystem ui)
    {
        var popup = PopupRect;
        float scale = Rect.Scale;
        float itemHeight = ItemHeight * scale;
        // The pointer moving onto an entry takes the highlight; keys move it from there.
        int hovered = ItemAt(ui.World.Input.PointerPosition);
        if (hovered >= 0 && hovered != _lastHovered) _highlighted = hovered;
        _lastHovered = hovered;
        list.Fill(new ScreenRect(popup.X + 3 * scale, popup.Y + 3 * scale, popup.Width, popup.Height), new Color(0, 0, 0, 0.35f));
        list.Fill(popup, UiStyle.PopupBackground);
        list.Outline(popup, UiStyle.ControlBorder, scale);
        int end = Math.Min(_options.Count, _firstShown + VisibleCount);
        list.Clip(popup);
        for (int i = _firstShown; i < end; i++)
        {
            var item = new ScreenRect(popup.X, popup.Y + (i - _firstShown) * itemHeight, popup.Width, itemHeight);
            if (i == _value) list.Fill(item, UiColor.Fade(UiStyle.Accent, 0.25f));
            if (i == _highlighted) list.Fill(item, UiColor.Fade(UiStyle.Accent, 0.45f));
            string text = _options[i].Text;
            _itemLayout.Update(ui.TextMeasurer, UiFont.Default, text, FontSize * scale, item.Width, false);
            TextBlock.Draw(list, _itemLayout, text, UiFont.Default, FontSize * scale, item.Inset(10 * scale, 0, 10 * scale, 0),
                TextAlign.Left, UiStyle.DarkText);
        }
        if (_options.Count > VisibleCount)
        {
            // A thin bar tells that the wheel scrolls to more entries, and where in the list the view is.
            float share = VisibleCount / (float)_options.Count;
            float barHeight = popup.Height * share;
            float barY = popup.Y + (popup.Height - barHeight) * _firstShown / (_options.Count - VisibleCount);
            list.Fill(new ScreenRect(popup.Right - 6 * scale, barY, 4 * scale, barHeight), UiStyle.ControlBorder, 2 * scale);
        }
        list.Unclip();
    }
}
