using System.Numerics;

namespace Engine.UI;

/// <summary>The root of a screen UI drawn over the 3D view; everything below it with a <see cref="UiRect"/> is laid out.</summary>
/// <remarks>
/// Widgets are designed at <see cref="ReferenceSize"/>; the canvas scales them with the window, matching its width,
/// its height or a blend (<see cref="MatchWidthOrHeight"/>), so a layout keeps its proportions at any resolution.
/// Canvases draw in <see cref="SortOrder"/>, higher on top. A canvas below another canvas is laid out as part of it.
/// </remarks>
public sealed class Canvas : Behaviour
{
    private int _sortOrder;

    /// <summary>The window size the layout was designed for.</summary>
    public Vector2 ReferenceSize { get; set; } = new(1280, 720);

    /// <summary>0 scales with the width, 1 with the height, between blends the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Drawing order among canvases; higher draws on top and is hit first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            World.GetSystem<UiSystem>()?.MarkCanvasOrderDirty();
        }
    }

    /// <summary>Reference units to window pixels in the last layout.</summary>
    public float Scale { get; internal set; } = 1;

    /// <summary>Order of registration, to keep equal sort orders stable.</summary>
    internal long Sequence;

    /// <summary>True when another canvas sits above this one in the hierarchy.</summary>
    internal bool IsNested => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is not null;

    /// <summary>Scale for a window of the given size.</summary>
    public float ComputeScale(float width, float height)
    {
        if (ReferenceSize.X <= 0 || ReferenceSize.Y <= 0 || width <= 0 || height <= 0) return 1;
        float logW = MathF.Log2(width / ReferenceSize.X), logH = MathF.Log2(height / ReferenceSize.Y);
        return MathF.Pow(2, logW + (logH - logW) * Math.Clamp(MatchWidthOrHeight, 0, 1));
    }

    protected override void OnCreate()
    {
        if (GetComponent<UiRect>() is null) GameObject.AddComponent<UiRect>();
    }

    protected override void OnEnable() => UiSystem.For(World).Register(this);

    protected override void OnDisable() => World.GetSystem<UiSystem>()?.Unregister(this);
}
