using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle in window pixels, top-left origin, y pointing down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>A rectangle that contains nothing.</summary>
    public static ScreenRect Empty => default;

    /// <summary>A rectangle so large that clipping by it changes nothing.</summary>
    public static ScreenRect Infinite => new(-1e7f, -1e7f, 2e7f, 2e7f);

    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when <paramref name="point"/> lies inside (left and top edges included, right and bottom not).</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.Y >= Y && point.X < X + Width && point.Y < Y + Height;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        float left = MathF.Max(Left, other.Left), top = MathF.Max(Top, other.Top);
        float right = MathF.Min(Right, other.Right), bottom = MathF.Min(Bottom, other.Bottom);
        return right <= left || bottom <= top ? new ScreenRect(left, top, 0, 0) : new ScreenRect(left, top, right - left, bottom - top);
    }

    /// <summary>This rectangle shrunk by the given insets on each side (never below zero size).</summary>
    public ScreenRect Inset(float left, float top, float right, float bottom) =>
        new(X + left, Y + top, MathF.Max(0, Width - left - right), MathF.Max(0, Height - top - bottom));

    /// <summary>The point at fractions (<paramref name="fx"/>, <paramref name="fy"/>) of the rectangle.</summary>
    public Vector2 PointAt(float fx, float fy) => new(X + Width * fx, Y + Height * fy);
}
