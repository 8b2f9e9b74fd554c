namespace Engine.UI;

/// <summary>Places the children of its object one after another in sibling order, so a row added last shows last.</summary>
/// <remarks>
/// Hidden children, children without a <see cref="UiRect"/> and those with <see cref="UiRect.IgnoreLayout"/> take no
/// space. A child's wished-for size is its <see cref="UiRect.SizeDelta"/>, or its content's when it fits its content.
/// </remarks>
public abstract class LayoutGroup : Behaviour
{
    /// <summary>Space kept free inside the edges, in reference units.</summary>
    public Padding Padding { get; set; }

    /// <summary>Space between two children, in reference units.</summary>
    public float Spacing { get; set; } = 4;

    /// <summary>Where the children sit when they take less room than the group has.</summary>
    public TextAlign ChildAlignment { get; set; } = TextAlign.TopLeft;

    /// <summary>Children take the group's full size across the stacking direction.</summary>
    public bool StretchChildren { get; set; } = true;

    /// <summary>The room along the stacking direction is shared out: what is left over, or missing, goes equally to each child.</summary>
    public bool ExpandChildren { get; set; }

    /// <summary>True when children stack top to bottom, false when left to right.</summary>
    public abstract bool Vertical { get; }

    /// <summary>Size of all children stacked, with padding and spacing, in pixels: (width, height).</summary>
    internal (float Width, float Height) ContentSize(UiLayoutPass pass, float width, float scale)
    {
        float innerWidth = MathF.Max(0, width - Padding.Horizontal * scale);
        float along = 0, across = 0;
        int count = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = UiLayoutPass.LaidOutChild(t.GetChild(i));
            if (child is null) continue;
            var (w, h) = ChildSize(pass, child, innerWidth, scale);
            along += Vertical ? h : w;
            across = MathF.Max(across, Vertical ? w : h);
            count++;
        }
        if (count > 1) along += Spacing * scale * (count - 1);
        return Vertical
            ? (across + Padding.Horizontal * scale, along + Padding.Vertical * scale)
            : (along + Padding.Horizontal * scale, across + Padding.Vertical * scale);
    }

    /// <summary>Places every laid-out child inside <paramref name="rect"/> for this pass.</summary>
    internal void Arrange(UiLayoutPass pass, ScreenRect rect, float scale)
    {
        var inner = rect.Inset(Padding.Left * scale, Padding.Top * scale, Padding.Right * scale, Padding.Bottom * scale);
        var t = Transform;
        float total = 0;
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = UiLayoutPass.LaidOutChild(t.GetChild(i));
            if (child is null) continue;
            var (w, h) = ChildSize(pass, child, inner.Width, scale);
            total += Vertical ? h : w;
            count++;
        }
        if (count == 0) return;
        float spacing = Spacing * scale;
        float room = (Vertical ? inner.Height : inner.Width) - total - spacing * (count - 1);
        float extra = ExpandChildren ? room / count : 0;
        float cursor = (Vertical ? inner.Y : inner.X)
            + (ExpandChildren || room <= 0 ? 0 : room * (Vertical ? ChildAlignment.Vertical() : ChildAlignment.Horizontal()));
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = UiLayoutPass.LaidOutChild(t.GetChild(i));
            if (child is null) continue;
            var (w, h) = ChildSize(pass, child, inner.Width, scale);
            ScreenRect placed;
            if (Vertical)
            {
                h = MathF.Max(0, h + extra);
                float x = inner.X + (inner.Width - w) * ChildAlignment.Horizontal();
                placed = new ScreenRect(x, cursor, w, h);
                cursor += h + spacing;
            }
            else
            {
                w = MathF.Max(0, w + extra);
                if (StretchChildren) h = inner.Height;
                float y = inner.Y + (inner.Height - h) * ChildAlignment.Vertical();
                placed = new ScreenRect(cursor, y, w, h);
                cursor += w + spacing;
            }
            child.Rect = placed;
            child.PlacedInPass = pass.PassNumber;
        }
    }

    private (float Width, float Height) ChildSize(UiLayoutPass pass, UiRect child, float innerWidth, float scale)
    {
        float w = Vertical && StretchChildren ? innerWidth
            : child.FitWidth ? pass.PreferredWidth(child, scale)
            : child.SizeDelta.X * scale;
        float h = child.FitHeight ? pass.PreferredHeight(child, w, scale) : child.SizeDelta.Y * scale;
        return (MathF.Max(0, w), MathF.Max(0, h));
    }
}
