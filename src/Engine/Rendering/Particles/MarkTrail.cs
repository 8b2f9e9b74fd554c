using System.Numerics;

namespace Engine;

/// <summary>
/// Marks left on a surface (skid marks, tracks in dirt): a ring of flat quads in world space, drawn as one
/// translucent batch on top of the road. When the ring is full the oldest piece is reused, and the oldest
/// pieces fade first, so marks thin out instead of vanishing in chunks. Nothing is allocated after enabling.
/// </summary>
public sealed class MarkTrail : Behaviour
{
    private TrailQuad[]? _quads;
    private int _next;
    private int _count;
    private int _capacity = 512;

    /// <summary>Most pieces kept; changing it once the trail runs starts an empty ring of the new size.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            _capacity = Math.Max(1, value);
            if (_quads is not null && _quads.Length != _capacity) { _quads = null; Clear(); EnsureBuffer(); }
        }
    }

    /// <summary>Colour of a fresh mark at full opacity.</summary>
    public Color Color { get; set; } = new(0.05f, 0.05f, 0.05f, 0.6f);

    /// <summary>Seconds a mark lasts before it has faded away completely (0 = until overwritten).</summary>
    public float Lifetime { get; set; } = 30f;

    /// <summary>Fraction of the ring, counted from the oldest piece, that fades towards being reused.</summary>
    public float FadeFraction { get; set; } = 0.25f;

    /// <summary>Pieces held now (alive or faded).</summary>
    public int Count => _count;

    /// <summary>A box holding every piece laid since the last clear (it only grows), so a drawer can skip the whole trail.</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    /// <summary>Lays a piece; when full it replaces the oldest.</summary>
    public void Add(in TrailQuad quad)
    {
        var quads = EnsureBuffer();
        var q = quad;
        q.BornTime = World.Time.Time;
        quads[_next] = q;
        var min = Vector3.Min(Vector3.Min(q.A, q.B), Vector3.Min(q.C, q.D));
        var max = Vector3.Max(Vector3.Max(q.A, q.B), Vector3.Max(q.C, q.D));
        BoundsMin = _count == 0 ? min : Vector3.Min(BoundsMin, min);
        BoundsMax = _count == 0 ? max : Vector3.Max(BoundsMax, max);
        _next = (_next + 1) % quads.Length;
        if (_count < quads.Length) _count++;
    }

    /// <summary>The piece <paramref name="age"/> places from the oldest (0 = oldest).</summary>
    public ref readonly TrailQuad GetFromOldest(int age)
    {
        var quads = _quads!;
        int start = _count < quads.Length ? 0 : _next;
        return ref quads[(start + age) % quads.Length];
    }

    /// <summary>The opacity to draw the piece <paramref name="age"/> places from the oldest with, 0..1.</summary>
    public float DrawnOpacity(int age)
    {
        ref readonly var q = ref GetFromOldest(age);
        float opacity = q.Opacity;
        if (_quads is not null && _count == _quads.Length && FadeFraction > 0f)
        {
            float fadeCount = MathF.Max(1f, _quads.Length * FadeFraction);
            opacity *= MathF.Min(1f, (age + 1) / fadeCount);
        }
        if (Lifetime > 0f)
        {
            float life = 1f - (World.Time.Time - q.BornTime) / Lifetime;
            opacity *= Math.Clamp(life * 3f, 0f, 1f); // full strength for most of its life, then a soft end
        }
        return opacity;
    }

    public void Clear() { _count = 0; _next = 0; }

    private TrailQuad[] EnsureBuffer() => _quads ??= new TrailQuad[_capacity];

    protected override void OnEnable()
    {
        EnsureBuffer();
        World.MarkTrailList.Add(this);
    }

    protected override void OnDisable() => World.MarkTrailList.Remove(this);

    protected internal override void OnCopied(ObjectRemap remap)
    {
        // The copy lays marks of its own.
        _quads = null;
        _count = 0;
        _next = 0;
    }
}
