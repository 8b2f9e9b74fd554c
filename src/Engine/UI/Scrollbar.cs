using System.Numerics;

namespace Engine.UI;

/// <summary>A scrollbar: a value from 0 to 1 and a handle whose <see cref="Size"/> is the visible share of the content.</summary>
/// <remarks>The default direction is bottom to top, so value 0 shows the end of a scroll view's content (the newest
/// line of a chat log) and value 1 its beginning.</remarks>
public sealed class Scrollbar : Selectable
{
    private float _value, _size = 0.2f;
    private float _grabOffset;

    /// <summary>Raised with the new value whenever the value changes, by the player or by code.</summary>
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>Which way the value grows.</summary>
    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.BottomToTop;

    /// <summary>Position, 0 to 1; setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Handle length as a fraction of the track, 0 to 1 (a scroll view sets it from its content).</summary>
    public float Size
    {
        get => _size;
        set => _size = float.IsNaN(value) ? 1 : Math.Clamp(value, 0, 1);
    }

    /// <summary>Track and handle colours.</summary>
    public Color TrackColor { get; set; } = UiColor.Rgb(60, 64, 76, 200);
    public Color HandleColor { get; set; } = UiColor.Rgb(190, 196, 210);

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        float held = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
        if (held == _value) return;
        _value = held;
        if (notify) OnValueChanged.Invoke(held);
    }

    private bool Vertical => Direction != ScrollbarDirection.LeftToRight;

    /// <summary>The handle's rectangle in window pixels.</summary>
    public ScreenRect HandleRect
    {
        get
        {
            var r = Rect.Rect;
            float length = Vertical ? r.Height : r.Width;
            float handle = MathF.Max(length * _size, MathF.Min(length, 16 * Rect.Scale));
            float travel = length - handle;
            float start = Direction switch
            {
                ScrollbarDirection.BottomToTop => travel * (1 - _value),
                _ => travel * _value,
            };
            return Vertical ? new ScreenRect(r.X, r.Y + start, r.Width, handle) : new ScreenRect(r.X + start, r.Y, handle, r.Height);
        }
    }

    private void SetFromPointer(Vector2 point)
    {
        var r = Rect.Rect;
        var handle = HandleRect;
        float length = Vertical ? r.Height : r.Width;
        float handleLength = Vertical ? handle.Height : handle.Width;
        float travel = length - handleLength;
        if (travel <= 0) return;
        float start = (Vertical ? point.Y - r.Y : point.X - r.X) - _grabOffset;
        float t = Math.Clamp(start / travel, 0, 1);
        Value = Direction == ScrollbarDirection.BottomToTop ? 1 - t : t;
    }

    protected internal override void OnPointerDown(Vector2 point)
    {
        var handle = HandleRect;
        float along = Vertical ? point.Y - handle.Y : point.X - handle.X;
        float handleLength = Vertical ? handle.Height : handle.Width;
        // Grabbing the handle keeps the grip point under the pointer; a click on the track centres the handle there.
        _grabOffset = along >= 0 && along <= handleLength ? along : handleLength / 2;
        SetFromPointer(point);
    }

    protected internal override void OnDrag(Vector2 point) => SetFromPointer(point);

    protected internal override bool OnScroll(Vector2 delta)
    {
        float step = 0.1f * delta.Y;
        Value = Direction == ScrollbarDirection.TopToBottom ? _value - step : _value + step;
        return true;
    }


    protected internal override void BuildDraw(UiDrawList list, UiSystem ui)
    {
        var r = Rect.Rect;
        float radius = MathF.Min(r.Width, r.Height) / 2;
        list.Fill(r, TrackColor, radius);
        list.Fill(HandleRect, UiColor.Multiply(HandleColor, CurrentTint), radius);
    }
}
