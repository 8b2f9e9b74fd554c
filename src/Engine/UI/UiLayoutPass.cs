namespace Engine.UI;

/// <summary>One layout of every canvas: places each rectangle in window pixels and lists the elements in drawing order.</summary>
/// <remarks>
/// Runs over the hierarchy depth first, parents before children, siblings in order; hidden objects and their
/// subtrees are skipped. Reuses its storage, so a layout of an unchanged screen allocates nothing.
/// </remarks>
public sealed class UiLayoutPass
{
    private readonly UiSystem _ui;
    private readonly List<UiElement> _elements = new();

    internal UiLayoutPass(UiSystem ui) => _ui = ui;

    /// <summary>Number of the current pass; rectangles placed by a group in it carry this number.</summary>
    internal int PassNumber { get; private set; }

    /// <summary>Every element of the last layout, in drawing order (later ones are on top).</summary>
    public IReadOnlyList<UiElement> Elements => _elements;

    internal void Run(IReadOnlyList<Canvas> canvases, float screenWidth, float screenHeight)
    {
        PassNumber++;
        _elements.Clear();
        var screen = new ScreenRect(0, 0, screenWidth, screenHeight);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.IsNested) continue;
            float scale = canvas.ComputeScale(screenWidth, screenHeight);
            canvas.Scale = scale;
            Visit(canvas.Transform, screen, ScreenRect.Infinite, scale, isCanvasRoot: true);
        }
    }

    private void Visit(Transform t, ScreenRect parentRect, ScreenRect clip, float scale, bool isCanvasRoot = false)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var rect = go.GetComponent<UiRect>();
        var area = parentRect;
        if (rect is not null)
        {
            if (isCanvasRoot) rect.Rect = parentRect;
            else if (rect.PlacedInPass != PassNumber) rect.Rect = ResolveFree(rect, parentRect, scale);
            rect.Scale = scale;
            rect.ClipRect = clip;
            area = rect.Rect;
        }

        LayoutGroup? group = null;
        ScrollView? scroll = null;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is UiElement e)
            {
                if (!e.Enabled || e.IsDestroyed) continue;
                e.ClipRect = clip;
                e.OrderIndex = _elements.Count;
                _elements.Add(e);
                e.OnLayout(_ui);
                if (e is ScrollView s) scroll = s;
            }
            else if (c is LayoutGroup g && g.Enabled && !g.IsDestroyed) group ??= g;
        }

        var childClip = rect is not null && rect.ClipChildren ? clip.Intersect(area) : clip;
        group?.Arrange(this, area, scale);
        scroll?.PlaceContent(this, area, scale);
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), area, childClip, scale);
    }

    /// <summary>The rectangle <paramref name="rect"/> takes by its own anchors inside <paramref name="parent"/>.</summary>
    internal ScreenRect ResolveFree(UiRect rect, ScreenRect parent, float scale)
    {
        float? fitWidth = rect.FitWidth ? PreferredWidth(rect, scale) : null;
        float width = fitWidth ?? (rect.AnchorMax.X - rect.AnchorMin.X) * parent.Width + rect.SizeDelta.X * scale;
        float? fitHeight = rect.FitHeight ? PreferredHeight(rect, MathF.Max(0, width), scale) : null;
        return rect.Resolve(parent, scale, fitWidth, fitHeight);
    }

    /// <summary>Height the content of <paramref name="rect"/>'s object wants at <paramref name="width"/> pixels.</summary>
    internal float PreferredHeight(UiRect rect, float width, float scale)
    {
        var group = rect.GetComponent<LayoutGroup>();
        if (group is not null && group.Enabled) return group.ContentSize(this, width, scale).Height;
        float best = -1;
        var components = rect.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiElement e && e.Enabled)
                best = MathF.Max(best, e.PreferredHeight(_ui, width, scale));
        return best >= 0 ? best : rect.SizeDelta.Y * scale;
    }

    /// <summary>Width the content of <paramref name="rect"/>'s object wants.</summary>
    internal float PreferredWidth(UiRect rect, float scale)
    {
        var group = rect.GetComponent<LayoutGroup>();
        if (group is not null && group.Enabled && !group.Vertical) return group.ContentSize(this, 0, scale).Width;
        float best = -1;
        var components = rect.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiElement e && e.Enabled)
                best = MathF.Max(best, e.PreferredWidth(_ui, scale));
        return best >= 0 ? best : rect.SizeDelta.X * scale;
    }

    /// <summary>The rectangle of a child that a layout group places, or null when the child takes no space.</summary>
    internal static UiRect? LaidOutChild(Transform child)
    {
        var go = child.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        var rect = go.GetComponent<UiRect>();
        return rect is null || rect.IgnoreLayout ? null : rect;
    }
}
