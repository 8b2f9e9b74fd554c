using System.Numerics;

namespace Engine.UI;

/// <summary>Turns the frame's pointer and keys into widget events: hover, press, drag, click, wheel, focus, Tab, Enter and an open list's keys.</summary>
/// <remarks>
/// A handler that throws is logged and the frame goes on, like any other component step.
/// The pointer belongs to the topmost element that stops it; its widget is that element's own or its nearest
/// ancestor's, so a label on a button forwards the click to the button.
/// </remarks>
internal sealed class UiInputRouter
{
    private readonly UiSystem _ui;
    private Selectable? _pressed;
    private Vector2 _lastPointer = new(float.NaN, float.NaN);

    public UiInputRouter(UiSystem ui) => _ui = ui;

    public Selectable? Hovered { get; private set; }

    public bool PointerOverUi { get; private set; }

    public void Process()
    {
        var input = _ui.World.Input;
        var point = input.PointerPosition;
        try
        {
            ProcessPointer(input, point);
            ProcessKeyboard(input.Raw);
        }
        catch (Exception e)
        {
            _ui.World.Log.Exception(e);
        }
    }

    private void ProcessPointer(InputState input, Vector2 point)
    {
        var popup = _ui.OpenDropdown;
        bool overPopup = popup.IsAlive() && popup!.IsActiveAndEnabled && popup.PopupContains(point);
        var hit = overPopup ? popup : _ui.HitTest(point);
        PointerOverUi = hit is not null;
        var target = overPopup ? popup : WidgetOf(hit);
        SetHovered(target is not null && target.Interactable ? target : null);

        if (input.GetPointerDown(PointerButton.Left))
        {
            if (popup.IsAlive() && !overPopup && !ReferenceEquals(target, popup)) popup!.Hide();
            if (overPopup) popup!.PopupPointerDown(point);
            else if (target is not null && target.Interactable)
            {
                _pressed = target;
                target.IsPressed = true;
                _ui.SetFocus(target);
                target.OnPointerDown(point);
            }
            else _ui.SetFocus(null);
        }
        else if (_pressed is not null && input.GetPointer(PointerButton.Left) && point != _lastPointer)
        {
            if (_pressed.Interactable && _pressed.IsActiveAndEnabled) _pressed.OnDrag(point);
        }

        if (input.GetPointerUp(PointerButton.Left) && _pressed is not null)
        {
            var pressed = _pressed;
            _pressed = null;
            pressed.IsPressed = false;
            bool inside = ReferenceEquals(pressed, target);
            if (pressed.Interactable && pressed.IsActiveAndEnabled)
            {
                pressed.OnPointerUp(point, inside);
                if (inside) pressed.OnPointerClick();
            }
        }

        if (input.ScrollDelta != Vector2.Zero)
        {
            if (overPopup) popup!.OnScroll(input.ScrollDelta);
            else Scroll(hit, input.ScrollDelta);
        }
        _lastPointer = point;
    }

    private void SetHovered(Selectable? widget)
    {
        if (ReferenceEquals(widget, Hovered)) return;
        if (Hovered is not null) Hovered.IsHovered = false;
        Hovered = widget;
        if (widget is not null) widget.IsHovered = true;
    }

    /// <summary>The wheel goes to the nearest widget, from the hit one upwards, that takes it.</summary>
    private static void Scroll(UiElement? hit, Vector2 delta)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && s.Enabled && s.Interactable && s.OnScroll(delta)) return;
        }
    }

    /// <summary>The widget that owns a hit: the element itself when interactive, else the nearest interactive ancestor.</summary>
    private static Selectable? WidgetOf(UiElement? hit)
    {
        if (hit is null) return null;
        if (hit is Selectable direct) return direct;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<Selectable>();
            if (s is not null && s.Enabled) return s;
        }
        return null;
    }

    private void ProcessKeyboard(RawKeyboard keys)
    {
        var open = _ui.OpenDropdown;
        if (open.IsAlive() && open!.IsActiveAndEnabled && open.OnOpenListKeys(keys)) return;
        var focused = _ui.Focused;
        if (focused is not null && (!focused.CanFocus || focused.IsDestroyed))
        {
            _ui.SetFocus(null);
            focused = null;
        }
        if (keys.GetKeyDown(Key.Tab))
        {
            bool back = keys.GetKey(Key.LeftShift) || keys.GetKey(Key.RightShift);
            _ui.SetFocus(FocusNavigator.Next(_ui.Elements, focused, back));
            return;
        }
        if (focused is null) return;
        if (focused.TakesText)
        {
            focused.OnKeyboard(keys, _ui);
            return;
        }
        if (keys.GetKeyDown(Key.Enter)) focused.OnSubmitKey();
    }
}
