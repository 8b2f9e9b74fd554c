using System.Numerics;

namespace Engine.UI;

/// <summary>Base of widgets the player works with: pointer states, keyboard focus, the interactable flag and tints.</summary>
/// <remarks>
/// A widget that is not interactable still stops the pointer (nothing behind it is clicked) but reacts to nothing
/// and cannot hold the focus. The pointer handlers run inside the UI's early update, before the frame's behaviours.
/// </remarks>
public abstract class Selectable : UiElement
{
    private bool _interactable = true;

    /// <summary>Whether the widget reacts to pointer and keys.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value)
            {
                IsPressed = false;
                if (IsFocused) Ui?.SetFocus(null);
            }
        }
    }

    /// <summary>Colours multiplied into the widget's look per state.</summary>
    public ColorTints Tints { get; set; } = ColorTints.Default;

    /// <summary>Whether Tab stops at this widget.</summary>
    public bool TabStop { get; set; } = true;

    /// <summary>True while the pointer is over the widget.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while the pointer went down on the widget and is still held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True while the widget holds the keyboard focus.</summary>
    public bool IsFocused { get; internal set; }

    public override bool BlocksPointer => true;

    /// <summary>The tint of the current state.</summary>
    public Color CurrentTint =>
        !Interactable ? Tints.Disabled
        : IsPressed && IsHovered ? Tints.Pressed
        : IsHovered ? Tints.Highlighted
        : IsFocused ? Tints.Focused
        : Tints.Normal;

    /// <summary>The UI system of this widget's world, once it exists.</summary>
    protected UiSystem? Ui => World.GetSystem<UiSystem>();

    /// <summary>Whether the widget can take the focus now.</summary>
    public bool CanFocus => Interactable && IsActiveAndEnabled;

    /// <summary>True for widgets that take typed text (they hold the keyboard while focused).</summary>
    public virtual bool TakesText => false;

    /// <summary>The pointer went down on the widget at <paramref name="point"/>.</summary>
    protected internal virtual void OnPointerDown(Vector2 point) { }

    /// <summary>The pointer moved while held after going down on this widget.</summary>
    protected internal virtual void OnDrag(Vector2 point) { }

    /// <summary>The pointer was released; <paramref name="inside"/> when still over the widget.</summary>
    protected internal virtual void OnPointerUp(Vector2 point, bool inside) { }

    /// <summary>A full click: down and up on this widget.</summary>
    protected internal virtual void OnPointerClick() { }

    /// <summary>Enter was pressed while the widget is focused (and does not take text).</summary>
    protected internal virtual void OnSubmitKey() { }

    /// <summary>The wheel turned over the widget; returns whether it used it.</summary>
    protected internal virtual bool OnScroll(Vector2 delta) => false;

    /// <summary>The widget received the focus.</summary>
    protected internal virtual void OnFocus() { }

    /// <summary>The widget lost the focus.</summary>
    protected internal virtual void OnBlur() { }

    /// <summary>Keys and typed text for a focused text widget, from the unfiltered keyboard.</summary>
    protected internal virtual void OnKeyboard(RawKeyboard keys, UiSystem ui) { }

    protected internal override void OnCopied(ObjectRemap remap)
    {
        // A copy starts idle even when its original was under the pointer or focused.
        IsHovered = false;
        IsPressed = false;
        IsFocused = false;
    }

    protected override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        if (IsFocused) Ui?.SetFocus(null);
    }
}
