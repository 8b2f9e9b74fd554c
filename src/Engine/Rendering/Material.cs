namespace Engine;

/// <summary>How a surface looks: a colour, an optional main texture and an emitted glow.</summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    public string Name { get; set; }

    /// <summary>The base colour, multiplied with the texture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The main texture, or null for a plain colour.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>Light the surface gives off whatever the lighting (street lamps, screens).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Where the surface glows: the emission is multiplied with this texture (lit windows of a facade at
    /// night); without one the whole surface glows.</summary>
    public Texture? EmissionMap { get; set; }

    /// <summary>Drawn after every opaque surface, blended by its alpha and hiding nothing behind it (glass, the soft
    /// shadow under a car).</summary>
    public bool Transparent { get; set; }

    /// <summary>A separate copy with the same values.</summary>
    public Material Clone() => new(Name)
    {
        Color = Color, MainTexture = MainTexture, Emission = Emission, EmissionMap = EmissionMap, Transparent = Transparent,
    };

    public override string ToString() => Name;
}
