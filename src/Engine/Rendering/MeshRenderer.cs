namespace Engine;

/// <summary>Draws a mesh with a material at its object's pose.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? _sharedMaterial;
    private Material? _ownMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _ownMaterial ?? _sharedMaterial;
        set { _sharedMaterial = value; _ownMaterial = null; }
    }

    /// <summary>This renderer's own material: the first use makes a private copy, so changes touch no other renderer.</summary>
    public Material? Material
    {
        get
        {
            if (_ownMaterial is null && _sharedMaterial is not null) _ownMaterial = _sharedMaterial.Clone();
            return _ownMaterial;
        }
        set { _ownMaterial = value; }
    }

    /// <summary>Cast shadows and receive light as an opaque surface (false: unlit, like a screen).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Casts a shadow when lit (road markings and decals lying on the ground need not).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Lies on another surface (paint on the road): drawn after the other opaque surfaces, so it shows
    /// where the two are equally near.</summary>
    public bool Decal { get; set; }

    /// <summary>Drawn only into the sun's shadow map, not seen: a plain stand-in that casts the shadow of finer parts
    /// (a car's body, glass and roof) in one cheap draw.</summary>
    public bool ShadowOnly { get; set; }

    /// <summary>Metres from the camera beyond which a small detail is not drawn (0: drawn at any distance); a hub
    /// cap twenty metres away is a few pixels, and twenty cars of details are hundreds of draws.</summary>
    public float DrawDistance { get; set; }

    protected override void OnEnable() => World.RendererList.Add(this);

    protected override void OnDisable() => World.RendererList.Remove(this);

    protected internal override void OnCopied(ObjectRemap remap)
    {
        // A copy gets its own material too, or tinting the copy would tint the original.
        if (_ownMaterial is not null) _ownMaterial = _ownMaterial.Clone();
    }
}
