namespace Engine;

/// <summary>How the sky over a scene looks: a gradient from the horizon to the zenith, the sun (or the moon) where
/// the directional light comes from, and stars by night.</summary>
/// <remarks>One per scene; the renderer draws it behind everything. Lights marked <see cref="PointLight.NightOnly"/>
/// shine only while <see cref="Night"/> is set.</remarks>
public sealed class Sky : Behaviour
{
    public Color Horizon { get; set; } = new(0.72f, 0.8f, 0.9f);
    public Color Zenith { get; set; } = new(0.3f, 0.5f, 0.82f);

    /// <summary>The disc's colour; its glow around it is a softer share of the same.</summary>
    public Color SunColor { get; set; } = new(1f, 0.95f, 0.82f);

    /// <summary>Angular radius of the disc, in degrees.</summary>
    public float SunSize { get; set; } = 1.6f;

    /// <summary>Night: stars come out and night-only lights (street lamps, headlights) shine.</summary>
    public bool Night { get; set; }

    /// <summary>The scene's sky, or null when it has none (the camera's clear colour fills the background then).</summary>
    public static Sky? Of(World world) => world.FindObjectOfType<Sky>();
}
