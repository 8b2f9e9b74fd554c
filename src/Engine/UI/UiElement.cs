using System.Numerics;

namespace Engine.UI;

/// <summary>Base of everything the UI draws or hits: it lives on an object with a <see cref="UiRect"/>.</summary>
/// <remarks>
/// Only elements whose object is active in the hierarchy, under an enabled <see cref="Canvas"/>, take part; their
/// order of drawing and hitting is the hierarchy's (parents before children, siblings in order).
/// </remarks>
public abstract class UiElement : Behaviour
{
    private UiRect? _rect;

    /// <summary>The rectangle of this element's object (added when missing).</summary>
    public UiRect Rect
    {
        get
        {
            // A copied element may still point at its original's rectangle, hence the owner check.
            if (_rect is null || _rect.IsDestroyed || _rect.GameObject != GameObject)
                _rect = GameObject.GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();
            return _rect;
        }
    }

    /// <summary>Whether the element stops the pointer from reaching what lies under it.</summary>
    public virtual bool BlocksPointer => false;

    /// <summary>Clip rectangle in force for this element in the last layout.</summary>
    internal ScreenRect ClipRect;

    /// <summary>Index of this element in the last layout's drawing order.</summary>
    internal int OrderIndex;

    protected override void OnCreate() => _ = Rect;

    /// <summary>True when <paramref name="point"/> (window pixels) is inside the element and its visible area.</summary>
    public bool ContainsScreenPoint(Vector2 point) => Rect.Rect.Contains(point) && ClipRect.Contains(point);

    /// <summary>Preferred height at <paramref name="width"/> pixels for content-sized rectangles; negative when none.</summary>
    protected internal virtual float PreferredHeight(UiSystem ui, float width, float scale) => -1;

    /// <summary>Preferred width in pixels for content-sized rectangles; negative when none.</summary>
    protected internal virtual float PreferredWidth(UiSystem ui, float scale) => -1;

    /// <summary>Called by the layout once this element's rectangle is known, before its children are placed.</summary>
    protected internal virtual void OnLayout(UiSystem ui) { }

    /// <summary>Appends this element's drawing to <paramref name="list"/>.</summary>
    protected internal abstract void BuildDraw(UiDrawList list, UiSystem ui);
}
