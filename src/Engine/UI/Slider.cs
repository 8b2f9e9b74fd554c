using System.Numerics;

namespace Engine.UI;

/// <summary>A horizontal slider between <see cref="MinValue"/> and <see cref="MaxValue"/>, dragged or clicked.</summary>
/// <remarks>
/// The value is always held within the range (and rounded when <see cref="WholeNumbers"/>); setting it from code
/// raises <see cref="OnValueChanged"/> when the held value changes, as does changing the range when it moves the value.
/// </remarks>
public sealed class Slider : Selectable
{
    private float _min, _max = 1, _value;
    private bool _wholeNumbers;

    /// <summary>Raised with the new value whenever the value changes, by the player or by code.</summary>
    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>Lower end of the range.</summary>
    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_value, notify: true); }
    }

    /// <summary>Upper end of the range.</summary>
    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, notify: true); }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    /// <summary>The value, held within the range; setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum and 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0 : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0, 1);
    }

    /// <summary>Track, fill and handle colours.</summary>
    public Color TrackColor { get; set; } = UiStyle.Track;
    public Color FillColor { get; set; } = UiStyle.Accent;
    public Color HandleColor { get; set; } = UiStyle.Control;

    /// <summary>Sets the value (held within the range) without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float held = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (_wholeNumbers) held = MathF.Round(held);
        if (held == _value) return;
        _value = held;
        if (notify) OnValueChanged.Invoke(held);
    }

    /// <summary>The part of the rectangle the handle's centre travels along.</summary>
    private ScreenRect TrackRect
    {
        get
        {
            var r = Rect.Rect;
            float handle = HandleSize(r);
            return new ScreenRect(r.X + handle / 2, r.Y, MathF.Max(0, r.Width - handle), r.Height);
        }
    }

    private float HandleSize(ScreenRect r) => MathF.Min(r.Height, 22 * Rect.Scale);

    private void SetFromPointer(Vector2 point)
    {
        var track = TrackRect;
        NormalizedValue = track.Width <= 0 ? 0 : (point.X - track.X) / track.Width;
    }

    protected internal override void OnPointerDown(Vector2 point) => SetFromPointer(point);

    protected internal override void OnDrag(Vector2 point) => SetFromPointer(point);


    protected internal override void BuildDraw(UiDrawList list, UiSystem ui)
    {
        var r = Rect.Rect;
        float scale = Rect.Scale;
        var tint = CurrentTint;
        var track = TrackRect;
        float barHeight = MathF.Max(2, 6 * scale);
        float midY = r.Y + r.Height / 2;
        list.Fill(new ScreenRect(r.X, midY - barHeight / 2, r.Width, barHeight), UiColor.Multiply(TrackColor, tint), barHeight / 2);
        float handleX = track.X + track.Width * NormalizedValue;
        list.Fill(new ScreenRect(r.X, midY - barHeight / 2, handleX - r.X, barHeight), UiColor.Multiply(FillColor, tint), barHeight / 2);
        float handle = HandleSize(r);
        var handleRect = new ScreenRect(handleX - handle / 2, midY - handle / 2, handle, handle);
        list.Fill(handleRect, UiColor.Multiply(HandleColor, tint), handle / 2);
        list.Outline(handleRect, IsFocused ? UiStyle.Accent : UiStyle.ControlBorder, (IsFocused ? 2 : 1) * scale);
    }
}
