using System.Numerics;

namespace Engine.Raylib;

/// <summary>Chooses the point and spot lights the shader gets this frame: those that can reach what the camera sees,
/// nearest first, at most <see cref="LitShader.MaxLights"/>.</summary>
internal sealed class LightPicker
{
    private readonly List<(float Distance, PointLight Light)> _candidates = new();
    private readonly List<PointLight> _picked = new();

    public IReadOnlyList<PointLight> Pick(IReadOnlyList<PointLight> lights, bool night, Vector3 viewer, FrustumCuller culler)
    {
        _candidates.Clear();
        _picked.Clear();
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
        for (int i = 0; i < _candidates.Count && i < LitShader.MaxLights; i++) _picked.Add(_candidates[i].Light);
        return _picked;
    }
}
