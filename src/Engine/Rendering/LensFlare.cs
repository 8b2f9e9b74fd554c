using System.Numerics;

namespace Engine;

/// <summary>
/// A glow around a light source (a street lamp, a headlight) whose brightness the game sets. It draws
/// itself as an unlit, emissive sphere on a child object that grows and dims with the brightness, so any
/// renderer that draws meshes shows it.
/// </summary>
public sealed class LensFlare : Behaviour
{
    private GameObject? _glow;
    private MeshRenderer? _renderer;
    private Material? _material;

    /// <summary>0 (invisible) to 1 (full glow) and above for an extra bright source.</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>Colour of the glow at full brightness.</summary>
    public Color Color { get; set; } = new(1f, 0.9f, 0.7f);

    /// <summary>Diameter of the glow at full brightness, in scene units.</summary>
    public float Size { get; set; } = 1.2f;

    protected override void OnEnable()
    {
        if (_glow.IsAlive()) { _glow!.SetActive(true); return; }
        _glow = World.CreateObject("Flare glow", Transform);
        _material = new Material("Flare") { Color = Color, Emission = Color };
        _renderer = _glow.AddComponent<MeshRenderer>();
        _renderer.Mesh = Mesh.Sphere;
        _renderer.Lit = false;
        _renderer.Material = _material;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_glow.IsAlive()) _glow!.SetActive(false);
    }

    protected override void OnLateUpdate() => Refresh();

    private void Refresh()
    {
        if (_glow is null || _material is null) return;
        float b = MathF.Max(0f, Brightness);
        _glow.Transform.LocalScale = new Vector3(Size * (0.35f + 0.65f * MathF.Min(b, 1.5f)));
        var c = new Color(Color.R * b, Color.G * b, Color.B * b, 1f);
        _material.Color = c;
        _material.Emission = c;
    }
}
