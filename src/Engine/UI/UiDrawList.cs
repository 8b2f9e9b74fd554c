namespace Engine.UI;

/// <summary>The UI's drawing for one frame, in order; rebuilt every frame into the same storage.</summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _items = new UiDrawCommand[256];

    /// <summary>Number of commands.</summary>
    public int Count { get; private set; }

    /// <summary>The command at <paramref name="index"/>.</summary>
    public ref readonly UiDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    /// <summary>Empties the list, keeping its storage.</summary>
    public void Clear() => Count = 0;

    /// <summary>Appends a command.</summary>
    public void Add(in UiDrawCommand command)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = command;
    }

    /// <summary>Appends a filled rectangle; nothing when fully transparent.</summary>
    public void Fill(ScreenRect rect, Color color, float radius = 0)
    {
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0) return;
        Add(new UiDrawCommand { Kind = UiDrawKind.Fill, Rect = rect, Color = color, Radius = radius });
    }

    /// <summary>Appends a rectangle border.</summary>
    public void Outline(ScreenRect rect, Color color, float thickness)
    {
        if (color.A <= 0 || thickness <= 0) return;
        Add(new UiDrawCommand { Kind = UiDrawKind.Outline, Rect = rect, Color = color, Size = thickness });
    }

    /// <summary>Appends one line of text with its top-left corner at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Text(string text, int start, int length, float x, float y, UiFont font, float pixelSize, Color color)
    {
        if (length <= 0 || color.A <= 0) return;
        Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text, Rect = new ScreenRect(x, y, 0, pixelSize), Color = color, Size = pixelSize,
            Text = text, TextStart = start, TextLength = length, Font = font,
        });
    }

    /// <summary>Appends a tinted texture stretched over <paramref name="rect"/>.</summary>
    public void Texture(ScreenRect rect, Engine.Texture texture, Color tint)
    {
        if (tint.A <= 0) return;
        Add(new UiDrawCommand { Kind = UiDrawKind.Texture, Rect = rect, Color = tint, Texture = texture });
    }

    /// <summary>Clips what follows to <paramref name="rect"/>.</summary>
    public void Clip(ScreenRect rect) => Add(new UiDrawCommand { Kind = UiDrawKind.Clip, Rect = rect });

    /// <summary>Ends clipping.</summary>
    public void Unclip() => Add(new UiDrawCommand { Kind = UiDrawKind.Unclip });
}
