using Engine;

namespace Vehicles;

/// <summary>The soft dark patch under a car where the sun's shadow cannot reach (it blurs into the road).</summary>
internal static class ContactShadow
{
    private static Texture2D? _texture;

    /// <summary>A round patch fading from dark in the middle to nothing at the edge, shared by every car.</summary>
    public static Texture2D Texture => _texture ??= Make();

    private static Texture2D Make()
    {
        const int size = 64;
        var t = new Texture2D(size, size) { Name = "Contact shadow" };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
            // A rounded rectangle's falloff, so the patch follows a car's footprint more than a disc would.
            float d = MathF.Pow(MathF.Pow(MathF.Abs(dx), 4) + MathF.Pow(MathF.Abs(dy), 4), 0.25f);
            float a = Math.Clamp(1f - (d - 0.55f) / 0.45f, 0f, 1f);
            t.SetPixel(x, y, new Color(0, 0, 0, a * a * 0.6f));
        }
        t.Apply();
        return t;
    }
}
