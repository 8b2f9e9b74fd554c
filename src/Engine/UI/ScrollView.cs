using System.Numerics;

namespace Engine.UI;

/// <summary>A clipped viewport over a taller <see cref="Content"/> rectangle, scrolled by the wheel or a scrollbar.</summary>
/// <remarks>
/// The content is usually a child anchored to the top with a fitted height and a vertical layout group, so rows added
/// as its last children extend it downwards. The vertical position follows the scrollbar's value when one is set
/// (1 shows the top, 0 the bottom); the scroll view keeps the scrollbar's handle size equal to the visible share.
/// </remarks>
public sealed class ScrollView : Selectable
{
    private float _position = 1;

    /// <summary>The scrolled rectangle (a child of this object).</summary>
    public UiRect? Content { get; set; }

    /// <summary>The vertical scrollbar, if any; its value is the scroll position.</summary>
    public Scrollbar? VerticalScrollbar { get; set; }

    /// <summary>Pixels scrolled per wheel notch, in reference units.</summary>
    public float ScrollSensitivity { get; set; } = 40;

    /// <summary>Viewport background; transparent draws none.</summary>
    public Color BackgroundColor { get; set; } = UiColor.Rgb(12, 14, 20, 160);

    /// <summary>1 with the content's top in view, 0 with its bottom in view.</summary>
    public float VerticalNormalizedPosition
    {
        get => VerticalScrollbar.IsAlive() ? VerticalScrollbar!.Value : _position;
        set
        {
            float held = Math.Clamp(value, 0, 1);
            if (VerticalScrollbar.IsAlive()) VerticalScrollbar!.Value = held;
            else _position = held;
        }
    }

    /// <summary>How far the content reaches below the viewport at the top position, in pixels (0 when it fits).</summary>
    public float ScrollRange { get; private set; }

    public override bool BlocksPointer => true;

    protected override void OnCreate()
    {
        base.OnCreate();
        Rect.ClipChildren = true;
        TabStop = false;
    }

    /// <summary>Places <see cref="Content"/> inside the viewport at the current position; run by the layout.</summary>
    internal void PlaceContent(UiLayoutPass pass, ScreenRect viewport, float scale)
    {
        var content = Content;
        if (content is null || content.IsDestroyed || content.Transform.Parent != Transform) return;
        var rect = pass.ResolveFree(content, viewport, scale);
        ScrollRange = MathF.Max(0, rect.Height - viewport.Height);
        float offset = ScrollRange * (1 - VerticalNormalizedPosition);
        content.Rect = rect with { Y = rect.Y - MathF.Round(offset) };
        content.PlacedInPass = pass.PassNumber;
        if (VerticalScrollbar.IsAlive())
            VerticalScrollbar!.Size = rect.Height <= 0 ? 1 : Math.Clamp(viewport.Height / rect.Height, 0, 1);
    }

    protected internal override bool OnScroll(Vector2 delta)
    {
        if (ScrollRange <= 0) return false;
        float pixels = delta.Y * ScrollSensitivity * Rect.Scale;
        VerticalNormalizedPosition += pixels / ScrollRange;
        return true;
    }

    protected internal override void BuildDraw(UiDrawList list, UiSystem ui) => list.Fill(Rect.Rect, BackgroundColor);
}
