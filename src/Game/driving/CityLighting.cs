using Engine;

/// <summary>Day or night over a driving scene, as the player chose in the menu ("NightMode" in the settings).</summary>
/// <remarks>By night the sun becomes a dim blue moon, the sky darkens and shows stars, the street lamps and the cars'
/// headlights light the road (they are night-only lights), and the facades' windows glow.</remarks>
public sealed class CityLighting : Behaviour
{
    public const string NightModeKey = "NightMode";

    public Sky? sky;
    public DirectionalLight? sun;

    /// <summary>How brightly the lit windows glow by night (their emission maps say which windows are lit).</summary>
    public Color windowGlow = new(0.95f, 0.8f, 0.55f);

    public static bool NightChosen(World world) => world.State<RunChoice>().Night || world.Prefs.GetInt(NightModeKey, 0) == 1;

    /// <summary>Night for this run whatever the menu's setting says, leaving the kept setting as it is.</summary>
    public static void NightForThisRun(World world) => world.State<RunChoice>().Night = true;

    protected override void OnStart() => Apply(NightChosen(World));

    public void Apply(bool night)
    {
        if (sky.IsAlive())
        {
            sky!.Night = night;
            sky.Horizon = night ? new Color(0.09f, 0.11f, 0.17f) : new Color(0.74f, 0.82f, 0.92f);
            sky.Zenith = night ? new Color(0.01f, 0.015f, 0.04f) : new Color(0.28f, 0.48f, 0.82f);
            sky.SunColor = night ? new Color(0.75f, 0.8f, 0.9f) : new Color(1f, 0.95f, 0.8f);
            sky.SunSize = night ? 1.1f : 1.6f;
        }
        if (sun.IsAlive())
        {
            sun!.Color = night ? new Color(0.5f, 0.58f, 0.8f) : new Color(1f, 0.96f, 0.88f);
            sun.Intensity = night ? 0.22f : 1f;
            sun.Ambient = night ? new Color(0.07f, 0.08f, 0.12f) : new Color(0.4f, 0.42f, 0.48f);
        }
        // Every surface with an emission map is a facade's windows: dark by day, lit by night.
        var renderers = World.Renderers;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].SharedMaterial is { EmissionMap: not null } m) m.Emission = night ? windowGlow : Color.Black;
    }

    private sealed class RunChoice
    {
        public bool Night { get; set; }
    }
}
