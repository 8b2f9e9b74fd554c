using System.Numerics;

namespace Engine.Raylib;

/// <summary>Chooses the point and spot lights each surface gets: of the lights that can reach what the camera sees,
/// those that reach the surface's box, nearest the camera first, at most <see cref="LitShader.MaxLights"/>. Software rendering
/// pays for every light on every pixel of a draw, so a building no lamp reaches is drawn with none.</summary>
internal sealed class LightPicker
{
    /// <summary>Lights nearest the camera considered in a frame; beyond these the fog hides what they light.</summary>
    private const int FrameLimit = 32;

    private readonly List<(float Distance, PointLight Light)> _candidates = new();
    private readonly List<LightSample> _frame = new();

    /// <summary>The lights of this frame that reach the view, as <see cref="PickFor"/> numbers them.</summary>
    public IReadOnlyList<LightSample> Frame => _frame;

    public void PickFrame(IReadOnlyList<PointLight> lights, bool night, Vector3 viewer, FrustumCuller culler)
    {
        _candidates.Clear();
        _frame.Clear();
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.NightOnly && !night) continue;
            if (l.Intensity <= 0 || !l.IsActiveAndEnabled) continue;
            var p = l.Transform.Position;
            if (!culler.Sees(p, l.Range)) continue;
            _candidates.Add((Vector3.Distance(p, viewer), l));
        }
        _candidates.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        for (int i = 0; i < _candidates.Count && i < FrameLimit; i++) _frame.Add(LightSample.Of(_candidates[i].Light));
    }

    /// <summary>Writes into <paramref name="picked"/> the frame lights that reach the box, those nearest the camera
    /// first (what lights the view matters most); returns how many.</summary>
    public int PickFor(Vector3 centre, Vector3 extent, Span<int> picked)
    {
        int n = 0;
        for (int i = 0; i < _frame.Count && n < picked.Length; i++)
            if (_frame[i].Reaches(centre, extent)) picked[n++] = i;
        return n;
    }
}
