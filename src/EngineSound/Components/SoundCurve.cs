using Engine;

namespace Brannock;

/// <summary>A curve of straight segments through keys (x, y), held flat before the first and after the last key:
/// volume over the RPM fraction for layers and crackles.</summary>
public sealed class SoundCurve : ICopiedWithComponent
{
    private (float X, float Y)[] _keys;

    public SoundCurve(params (float X, float Y)[] keys)
    {
        _keys = keys.OrderBy(k => k.X).ToArray();
    }

    /// <summary>The keys, sorted by x.</summary>
    public IReadOnlyList<(float X, float Y)> Keys => _keys;

    /// <summary>A curve with the same value everywhere.</summary>
    public static SoundCurve Constant(float y) => new((0f, y));

    public float Evaluate(float x)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (!(x > keys[0].X)) return keys[0].Y;
        for (int i = 1; i < keys.Length; i++)
        {
            if (x > keys[i].X) continue;
            var (x0, y0) = keys[i - 1];
            var (x1, y1) = keys[i];
            return x1 <= x0 ? y1 : y0 + (y1 - y0) * (x - x0) / (x1 - x0);
        }
        return keys[^1].Y;
    }

    /// <summary>Replaces the keys (the editor's way of changing a curve).</summary>
    public void SetKeys(params (float X, float Y)[] keys) => _keys = keys.OrderBy(k => k.X).ToArray();

    public object CopyFor(ObjectRemap remap) => new SoundCurve(_keys);
}
