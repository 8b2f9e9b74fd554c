namespace Engine.UI;

/// <summary>A coloured rectangle, or a texture tinted by <see cref="Color"/>.</summary>
/// <remarks>On an object that also carries a button or other interactive widget, that widget's state tint is
/// multiplied in, so a button image darkens under the pointer while its own colour stays what code set.</remarks>
public sealed class Image : UiElement
{
    /// <summary>Colour of the rectangle, or tint of the texture.</summary>
    public Color Color { get; set; } = new(1, 1, 1, 1);

    /// <summary>The picture (a loaded texture, or a render texture a video plays into); none draws a plain rectangle.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Keeps the texture's width-to-height ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in reference units (plain rectangles only).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Whether the image stops clicks from reaching what lies behind it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public override bool BlocksPointer => RaycastTarget;

    protected internal override void BuildDraw(UiDrawList list, UiSystem ui)
    {
        var color = Color;
        var widget = GetComponent<Selectable>();
        if (widget is not null) color = UiColor.Multiply(color, widget.CurrentTint);
        var rect = Rect.Rect;
        if (Texture is null)
        {
            list.Fill(rect, color, CornerRadius * Rect.Scale);
            return;
        }
        if (PreserveAspect && Texture.Width > 0 && Texture.Height > 0)
        {
            float aspect = (float)Texture.Width / Texture.Height;
            float w = MathF.Min(rect.Width, rect.Height * aspect), h = w / aspect;
            rect = new ScreenRect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
        }
        list.Texture(rect, Texture, color);
    }
}
