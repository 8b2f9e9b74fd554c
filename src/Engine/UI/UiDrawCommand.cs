namespace Engine.UI;

/// <summary>One drawing step of the UI, in window pixels; the renderer turns the list of them into graphics calls.</summary>
public struct UiDrawCommand
{
    /// <summary>What to paint.</summary>
    public UiDrawKind Kind;
    /// <summary>Where: the whole area, or for text its top-left corner.</summary>
    public ScreenRect Rect;
    /// <summary>Colour (a tint for textures).</summary>
    public Color Color;
    /// <summary>Font size in pixels for text, border thickness for outlines.</summary>
    public float Size;
    /// <summary>Corner radius in pixels for fills.</summary>
    public float Radius;
    /// <summary>The source string of a text command; only <see cref="TextStart"/>..+<see cref="TextLength"/> is drawn.</summary>
    public string? Text;
    /// <summary>First character of the slice.</summary>
    public int TextStart;
    /// <summary>Number of characters of the slice.</summary>
    public int TextLength;
    /// <summary>Font of a text command.</summary>
    public UiFont? Font;
    /// <summary>Texture of a texture command.</summary>
    public Texture? Texture;

    /// <summary>The characters this text command draws.</summary>
    public readonly ReadOnlySpan<char> TextSpan => Text is null ? default : Text.AsSpan(TextStart, TextLength);
}
