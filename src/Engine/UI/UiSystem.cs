using System.Numerics;

namespace Engine.UI;

/// <summary>The world's UI: lays out every canvas, routes pointer and keys to widgets, and builds the draw list.</summary>
/// <remarks>
/// Each frame, in the early update (after input, before behaviours): layout, then pointer and keyboard events, so
/// widget events run before the frame's behaviours see the same input. In the post-late update (after every
/// behaviour): layout again, so what code changed this frame is drawn, and the draw list is rebuilt.
/// </remarks>
public sealed class UiSystem : IWorldSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly UiLayoutPass _layout;
    private readonly UiInputRouter _router;
    private bool _orderDirty;
    private long _sequence;

    /// <summary>Makes the UI of <paramref name="world"/>; the world makes its own, reach it with <see cref="For"/>.</summary>
    public UiSystem(World world)
    {
        World = world;
        _layout = new UiLayoutPass(this);
        _router = new UiInputRouter(this);
    }

    /// <summary>The UI system of <paramref name="world"/> (every world has one).</summary>
    public static UiSystem For(World world) => world.RequireSystem<UiSystem>();

    /// <summary>The world this UI belongs to.</summary>
    public World World { get; }

    /// <summary>Font metrics; the window host replaces the approximation with the real font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>Clipboard for input fields; the window host installs the system clipboard.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The drawing of the last frame, in order.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>Elements of the last layout in drawing order.</summary>
    public IReadOnlyList<UiElement> Elements => _layout.Elements;

    /// <summary>The widget holding the keyboard focus, if any.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>The widget under the pointer in the last frame, if any.</summary>
    public Selectable? Hovered => _router.Hovered;

    /// <summary>True when the pointer was over a widget or panel that stops it, in the last frame.</summary>
    public bool PointerOverUi => _router.PointerOverUi;

    /// <summary>The dropdown whose list is open, drawn and hit above everything else.</summary>
    public Dropdown? OpenDropdown { get; internal set; }

    /// <summary>Gives <paramref name="widget"/> the keyboard focus (null clears it); a text field takes the keyboard.</summary>
    public void SetFocus(Selectable? widget)
    {
        if (widget is not null && !widget.CanFocus) widget = null;
        if (ReferenceEquals(widget, Focused)) return;
        var old = Focused;
        Focused = widget;
        if (old is not null)
        {
            old.IsFocused = false;
            if (old.TakesText) World.Input.ReleaseKeyboard(old);
            old.OnBlur();
        }
        if (widget is not null)
        {
            widget.IsFocused = true;
            if (widget.TakesText) World.Input.CaptureKeyboard(widget);
            widget.OnFocus();
        }
    }

    /// <summary>Lays out every canvas for the current window size.</summary>
    public void UpdateLayout()
    {
        if (_orderDirty) SortCanvases();
        var size = World.Input.ScreenSize;
        _layout.Run(_canvases, size.X, size.Y);
    }

    /// <summary>The topmost element that stops the pointer at <paramref name="point"/> (window pixels), if any.</summary>
    public UiElement? HitTest(Vector2 point)
    {
        var elements = _layout.Elements;
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (e.BlocksPointer && e.ContainsScreenPoint(point)) return e;
        }
        return null;
    }

    /// <summary>Rebuilds <see cref="DrawList"/> from the last layout.</summary>
    public void BuildDrawList()
    {
        var list = DrawList;
        list.Clear();
        var clip = ScreenRect.Infinite;
        var elements = _layout.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            var rect = e.Rect.Rect;
            if (e.ClipRect != ScreenRect.Infinite && e.ClipRect.Intersect(rect).Width <= 0 && rect.Width > 0) continue;
            if (e.ClipRect != clip)
            {
                clip = e.ClipRect;
                if (clip == ScreenRect.Infinite) list.Unclip();
                else list.Clip(clip);
            }
            e.BuildDraw(list, this);
        }
        if (clip != ScreenRect.Infinite) list.Unclip();
        if (OpenDropdown.IsAlive() && OpenDropdown!.IsActiveAndEnabled) OpenDropdown.BuildPopup(list, this);
    }

    void IWorldSystem.EarlyUpdate()
    {
        UpdateLayout();
        _router.Process();
    }

    void IWorldSystem.PostLateUpdate()
    {
        UpdateLayout();
        BuildDrawList();
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.Sequence = _sequence++;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void MarkCanvasOrderDirty() => _orderDirty = true;

    private void SortCanvases()
    {
        _canvases.Sort(CanvasOrder.Instance);
        _orderDirty = false;
    }

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public static readonly CanvasOrder Instance = new();

        public int Compare(Canvas? a, Canvas? b)
        {
            int bySort = a!.SortOrder.CompareTo(b!.SortOrder);
            return bySort != 0 ? bySort : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
