namespace Vehicles;

/// <summary>The side profile of a car body as a few key cross-sections, from which the body is lofted.</summary>
/// <remarks>A coupe has a long bonnet and a fastback that runs into a short boot, a hatch a short bonnet, a tall roof
/// and an upright tail, a muscle car a long bonnet and a notchback with its own boot: enough to tell them apart
/// from any camera.</remarks>
/// <param name="SideWindows">Where along the car (shares of its length, nose to tail) the cabin's sides are glass;
/// between and after these spans they are the paint of the pillars.</param>
internal sealed record BodyShape(string Name, BodyStation[] Stations, float Sill, float Tumblehome, WindowSpan[] SideWindows)
{
    public static BodyShape Coupe => new("Coupe", new BodyStation[]
    {
        new(0.00f, 0.40f, 0.40f, 0.86f), new(0.05f, 0.50f, 0.50f, 0.96f), new(0.33f, 0.60f, 0.60f),
        new(0.52f, 0.62f, 1.00f), new(0.66f, 0.64f, 0.98f), new(0.90f, 0.66f, 0.66f),
        new(0.97f, 0.63f, 0.63f, 0.96f), new(1.00f, 0.55f, 0.55f, 0.88f),
    }, Sill: 0.17f, Tumblehome: 0.76f,
        // Two doors: the door glass, a slim pillar, a quarter light, and a broad sail down the fastback.
        SideWindows: new WindowSpan[] { new(0.30f, 0.655f), new(0.675f, 0.765f) });

    public static BodyShape Hatch => new("Hatch", new BodyStation[]
    {
        new(0.00f, 0.40f, 0.40f, 0.86f), new(0.05f, 0.50f, 0.50f, 0.96f), new(0.24f, 0.58f, 0.58f),
        new(0.44f, 0.60f, 1.00f), new(0.92f, 0.62f, 0.98f), new(0.975f, 0.62f, 0.80f, 0.98f),
        new(1.00f, 0.58f, 0.58f, 0.92f),
    }, Sill: 0.16f, Tumblehome: 0.8f,
        // Four doors under a long roof, a small quarter light, and the tailgate's broad pillar behind it.
        SideWindows: new WindowSpan[] { new(0.20f, 0.595f), new(0.625f, 0.79f), new(0.815f, 0.885f) });

    public static BodyShape Muscle => new("Muscle", new BodyStation[]
    {
        new(0.00f, 0.46f, 0.46f, 0.9f), new(0.04f, 0.56f, 0.56f, 0.98f), new(0.40f, 0.62f, 0.62f),
        new(0.55f, 0.63f, 1.00f), new(0.72f, 0.64f, 0.99f), new(0.80f, 0.65f, 0.65f),
        new(0.98f, 0.66f, 0.66f, 0.98f), new(1.00f, 0.60f, 0.60f, 0.94f),
    }, Sill: 0.18f, Tumblehome: 0.78f,
        // A two-door hardtop: long door glass, a small quarter light, and a wide pillar over the short deck.
        SideWindows: new WindowSpan[] { new(0.35f, 0.655f), new(0.675f, 0.735f) });

    /// <summary>The shape for a car model: its drive and proportions decide.</summary>
    public static BodyShape For(CarSpec model) => model.Layout == DriveLayout.AllWheelDrive ? Hatch
        : model.Length > 4.6f ? Muscle : Coupe;

    /// <summary>True where the cabin's side at share <paramref name="u"/> of the length is a window.</summary>
    public bool SideGlassAt(float u) => SideWindows.Any(w => u >= w.From && u <= w.To);

    /// <summary>The key sections blended smoothly at share <paramref name="u"/> of the length.</summary>
    public BodyStation At(float u)
    {
        var s = Stations;
        if (u <= s[0].U) return s[0];
        for (int i = 1; i < s.Length; i++)
        {
            if (u > s[i].U) continue;
            float t = (u - s[i - 1].U) / MathF.Max(1e-4f, s[i].U - s[i - 1].U);
            t = t * t * (3 - 2 * t);
            var a = s[i - 1];
            var b = s[i];
            return new BodyStation(u, a.Belt + (b.Belt - a.Belt) * t, a.Top + (b.Top - a.Top) * t, a.Width + (b.Width - a.Width) * t);
        }
        return s[^1];
    }
}
