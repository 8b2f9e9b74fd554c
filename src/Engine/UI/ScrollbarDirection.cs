namespace Engine.UI;

/// <summary>Which way a scrollbar's value grows.</summary>
public enum ScrollbarDirection
{
    /// <summary>Vertical; value 0 has the handle at the bottom (the end of the content), 1 at the top.</summary>
    BottomToTop,
    /// <summary>Vertical; value 0 at the top, 1 at the bottom.</summary>
    TopToBottom,
    /// <summary>Horizontal; value 0 at the left.</summary>
    LeftToRight,
}
