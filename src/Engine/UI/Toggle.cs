namespace Engine.UI;

/// <summary>An on/off box with a caption; <see cref="OnValueChanged"/> fires whenever <see cref="IsOn"/> changes.</summary>
public sealed class Toggle : Selectable
{
    private readonly TextLayout _caption = new();
    private bool _isOn;
    private string _text = "";

    /// <summary>Raised with the new state each time the state changes, by the player or by code.</summary>
    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The state; setting a different state raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Caption drawn right of the box.</summary>
    public string Text { get => _text; set => _text = value ?? ""; }

    /// <summary>Caption colour.</summary>
    public Color TextColor { get; set; } = UiStyle.Text;

    /// <summary>Caption size in reference units.</summary>
    public float FontSize { get; set; } = UiStyle.FontSize;

    /// <summary>Changes the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (notify) OnValueChanged.Invoke(value);
    }

    protected internal override void OnPointerClick() => IsOn = !IsOn;

    protected internal override void OnSubmitKey() => IsOn = !IsOn;


    protected internal override void BuildDraw(UiDrawList list, UiSystem ui)
    {
        var rect = Rect.Rect;
        float scale = Rect.Scale;
        float box = MathF.Min(rect.Height, 24 * scale);
        var boxRect = new ScreenRect(rect.X, rect.Y + (rect.Height - box) / 2, box, box);
        var tint = CurrentTint;
        list.Fill(boxRect, UiColor.Multiply(UiStyle.Field, tint), 3 * scale);
        list.Outline(boxRect, IsFocused ? UiStyle.Accent : UiStyle.ControlBorder, (IsFocused ? 2 : 1) * scale);
        if (_isOn) list.Fill(boxRect.Inset(box * 0.22f, box * 0.22f, box * 0.22f, box * 0.22f), UiColor.Multiply(UiStyle.Accent, tint), 2 * scale);
        if (_text.Length == 0) return;
        float gap = 8 * scale;
        var textRect = new ScreenRect(boxRect.Right + gap, rect.Y, MathF.Max(0, rect.Width - box - gap), rect.Height);
        _caption.Update(ui.TextMeasurer, UiFont.Default, _text, FontSize * scale, textRect.Width, false);
        var color = Interactable ? TextColor : UiColor.Fade(TextColor, 0.75f);
        TextBlock.Draw(list, _caption, _text, UiFont.Default, FontSize * scale, textRect, TextAlign.Left, color);
    }
}
