namespace Engine.UI;

/// <summary>Space kept free inside a rectangle's four edges, in reference-size units.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The same padding on all four sides.</summary>
    public static Padding All(float value) => new(value, value, value, value);

    /// <summary>Sum of left and right.</summary>
    public float Horizontal => Left + Right;

    /// <summary>Sum of top and bottom.</summary>
    public float Vertical => Top + Bottom;
}
