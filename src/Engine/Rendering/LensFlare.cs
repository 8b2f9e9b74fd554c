namespace Engine;

/// <summary>
/// A glow around a light source (a street lamp, a headlight) whose brightness the game sets. The renderer
/// draws it as a camera-facing additive glow with a horizontal streak at the object's position, hidden by
/// whatever stands in front of it.
/// </summary>
public sealed class LensFlare : Behaviour
{
    /// <summary>0 (invisible) to 1 (full glow) and above for an extra bright source.</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>Colour of the glow at full brightness.</summary>
    public Color Color { get; set; } = new(1f, 0.9f, 0.7f);

    /// <summary>Diameter of the glow at full brightness, in scene units.</summary>
    public float Size { get; set; } = 1.2f;

    /// <summary>The glow's diameter for the current brightness: it grows a little as it brightens.</summary>
    public float DrawnSize => Size * (0.35f + 0.65f * MathF.Min(MathF.Max(0f, Brightness), 1.5f));

    /// <summary>The glow's colour for the current brightness (additive: black draws nothing).</summary>
    public Color DrawnColor
    {
        get
        {
            float b = MathF.Max(0f, Brightness);
            return new Color(Color.R * b, Color.G * b, Color.B * b, 1f);
        }
    }

    protected override void OnEnable() => World.FlareList.Add(this);

    protected override void OnDisable() => World.FlareList.Remove(this);
}
