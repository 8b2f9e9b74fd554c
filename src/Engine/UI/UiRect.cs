using System.Numerics;

namespace Engine.UI;

/// <summary>The rectangle of a UI object: anchors in its parent, a pivot, an offset and a size.</summary>
/// <remarks>
/// Units are those of the canvas's reference size; the layout turns them into window pixels each frame.
/// Fractions run from the parent's top-left (0, 0) to its bottom-right (1, 1). The anchors pick a point (equal
/// anchors) or a span (apart) of the parent; <see cref="SizeDelta"/> is added to that span, so with equal anchors it
/// is simply the size. <see cref="Position"/> moves the <see cref="Pivot"/> away from its place between the anchors.
/// Inside a layout group the group places the rectangle and <see cref="SizeDelta"/> is its wished-for size.
/// </remarks>
public sealed class UiRect : Component
{
    /// <summary>Top-left anchor, as fractions of the parent.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Bottom-right anchor, as fractions of the parent.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle that <see cref="Position"/> places, as fractions of it.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor point.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Size added to the anchor span (the size itself when both anchors are equal).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 30);

    /// <summary>Width follows the content (text, layout group) instead of the anchors and size.</summary>
    public bool FitWidth { get; set; }

    /// <summary>Height follows the content: a wrapped label's lines, a layout group's rows.</summary>
    public bool FitHeight { get; set; }

    /// <summary>A parent layout group leaves this rectangle alone.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Children are drawn and hit only inside this rectangle.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Where the rectangle is on screen, in window pixels, after the last layout.</summary>
    public ScreenRect Rect { get; internal set; }

    /// <summary>The visible part of the screen for this object (its ancestors' clipping), after the last layout.</summary>
    public ScreenRect ClipRect { get; internal set; } = ScreenRect.Infinite;

    /// <summary>Reference units to pixels of the canvas this rectangle was last laid out on.</summary>
    public float Scale { get; internal set; } = 1;

    /// <summary>Layout pass in which a group or scroll view placed this rectangle (so the anchors are skipped).</summary>
    internal int PlacedInPass = -1;

    /// <summary>Anchors both corners at one point of the parent.</summary>
    public UiRect Anchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        return this;
    }

    /// <summary>A fixed-size rectangle at <paramref name="anchor"/> of the parent, its <paramref name="pivot"/> moved by <paramref name="position"/>.</summary>
    public UiRect Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        Position = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, keeping <paramref name="inset"/> free at its edges.</summary>
    public UiRect Stretch(Padding inset = default)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-inset.Horizontal, -inset.Vertical);
        Position = new Vector2(inset.Left - Pivot.X * inset.Horizontal, inset.Top - Pivot.Y * inset.Vertical);
        return this;
    }

    /// <summary>Spans the parent's width at its top edge, <paramref name="height"/> tall, <paramref name="top"/> below the edge.</summary>
    public UiRect StretchTop(float height, float top = 0, float left = 0, float right = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = new Vector2(1, 0);
        Pivot = new Vector2(0.5f, 0);
        SizeDelta = new Vector2(-(left + right), height);
        Position = new Vector2(left - 0.5f * (left + right), top);
        return this;
    }

    /// <summary>The rectangle this one takes inside <paramref name="parent"/> by its anchors, at <paramref name="scale"/>.</summary>
    /// <remarks>Sizes that follow content are passed in by the layout, which knows how to measure it.</remarks>
    public ScreenRect Resolve(ScreenRect parent, float scale, float? fitWidth = null, float? fitHeight = null)
    {
        var min = parent.PointAt(AnchorMin.X, AnchorMin.Y);
        var max = parent.PointAt(AnchorMax.X, AnchorMax.Y);
        var size = max - min + SizeDelta * scale;
        if (fitWidth is float w) size.X = w;
        if (fitHeight is float h) size.Y = h;
        size = Vector2.Max(size, Vector2.Zero);
        var pivotAt = Vector2.Lerp(min, max, Pivot) + Position * scale;
        var topLeft = pivotAt - size * Pivot;
        return new ScreenRect(topLeft.X, topLeft.Y, size.X, size.Y);
    }
}
