namespace Engine.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>Fractions of a rectangle that an alignment stands for.</summary>
public static class TextAlignExtensions
{
    /// <summary>0 for left, 0.5 for centred, 1 for right.</summary>
    public static float Horizontal(this TextAlign align) => ((int)align % 3) * 0.5f;

    /// <summary>0 for top, 0.5 for middle, 1 for bottom.</summary>
    public static float Vertical(this TextAlign align) => ((int)align / 3) * 0.5f;
}
