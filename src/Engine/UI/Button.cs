namespace Engine.UI;

/// <summary>A push button: <see cref="OnClick"/> fires on a click, or on Enter while it holds the focus.</summary>
/// <remarks>With an <see cref="Image"/> on the same object the image is the button's face; otherwise the button draws
/// a plain face in <see cref="BackgroundColor"/>. <see cref="Text"/> is an optional caption drawn centred.</remarks>
public sealed class Button : Selectable
{
    private readonly TextLayout _caption = new();
    private string _text = "";

    /// <summary>Raised on every click of an interactable button.</summary>
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>Caption drawn centred on the face; the empty text draws none.</summary>
    public string Text { get => _text; set => _text = value ?? ""; }

    /// <summary>Caption colour.</summary>
    public Color TextColor { get; set; } = UiStyle.DarkText;

    /// <summary>Caption size in reference units.</summary>
    public float FontSize { get; set; } = UiStyle.FontSize;

    /// <summary>Caption typeface.</summary>
    public UiFont Font { get; set; } = UiFont.Default;

    /// <summary>Face colour when no image is on the object.</summary>
    public Color BackgroundColor { get; set; } = UiStyle.Control;

    /// <summary>Clicks the button from code, as a player would (nothing when not interactable).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    protected internal override void OnPointerClick() => Click();

    protected internal override void OnSubmitKey() => Click();


    protected internal override void BuildDraw(UiDrawList list, UiSystem ui)
    {
        var rect = Rect.Rect;
        float scale = Rect.Scale;
        if (GetComponent<Image>() is null)
            list.Fill(rect, UiColor.Multiply(BackgroundColor, CurrentTint), UiStyle.Radius * scale);
        if (IsFocused) list.Outline(rect, UiStyle.Accent, 2 * scale);
        if (_text.Length == 0) return;
        _caption.Update(ui.TextMeasurer, Font, _text, FontSize * scale, rect.Width, false);
        var color = Interactable ? TextColor : UiColor.Fade(TextColor, 0.75f);
        TextBlock.Draw(list, _caption, _text, Font, FontSize * scale, rect, TextAlign.Center, color);
    }
}
