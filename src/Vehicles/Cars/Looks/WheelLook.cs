using System.Numerics;
using Engine;

namespace Vehicles;

/// <summary>A wheel as one mesh: the tyre, its sidewall, the rim, the hub and five spokes, coloured from a small
/// palette texture, so a wheel is one draw instead of five.</summary>
internal static class WheelLook
{
    private const int Sides = 18;
    private static readonly Color[] Colours =
    {
        new(0.05f, 0.05f, 0.05f),   // tyre
        new(0.11f, 0.11f, 0.12f),   // sidewall and spokes
        new(0.72f, 0.74f, 0.77f),   // rim and hub
    };

    private static readonly Dictionary<(float, float), Mesh> Meshes = new();
    private static Texture2D? _palette;

    /// <summary>The palette the wheel's texture coordinates point into; shared by every wheel.</summary>
    public static Texture2D Palette => _palette ??= MakePalette();

    /// <summary>The wheel of diameter <paramref name="d"/>, its face to <paramref name="outward"/> (-1 left, 1 right).</summary>
    public static Mesh For(float d, float outward)
    {
        lock (Meshes)
        {
            if (Meshes.TryGetValue((d, outward), out var made)) return made;
            var b = new MeshBuilder();
            float o = outward;
            Solids.Axle(b, -0.11f, 0.11f, d / 2, Sides, Uv(0));
            Solids.Axle(b, Min(o * 0.08f, o * 0.12f), Max(o * 0.08f, o * 0.12f), d * 0.45f, Sides, Uv(1));
            Solids.Axle(b, Min(o * 0.08f, o * 0.1275f), Max(o * 0.08f, o * 0.1275f), d * 0.32f, Sides, Uv(2));
            Solids.Axle(b, Min(o * 0.1f, o * 0.145f), Max(o * 0.1f, o * 0.145f), d * 0.08f, Sides / 2, Uv(2));
            // Spokes make the spin visible, and read as a rim rather than a disc.
            for (int i = 0; i < 5; i++)
            {
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.Tau / 5);
                float from = d * 0.01f, to = d * 0.31f;
                Solids.Box(b, new Vector3(o * 0.13f, 0, 0) + Vector3.Transform(new Vector3(0, (from + to) / 2, 0), turn),
                    new Vector3(0.03f, to - from, 0.05f), Uv(1), turn);
            }
            return Meshes[(d, outward)] = b.Build("Wheel");
        }
    }

    private static float Min(float a, float b) => MathF.Min(a, b);
    private static float Max(float a, float b) => MathF.Max(a, b);

    /// <summary>Where colour <paramref name="i"/> of the palette is, at the middle of its texel.</summary>
    private static Vector2 Uv(int i) => new((i + 0.5f) / Colours.Length, 0.5f);

    private static Texture2D MakePalette()
    {
        var t = new Texture2D(Colours.Length, 1) { Name = "Wheel palette" };
        for (int i = 0; i < Colours.Length; i++) t.SetPixel(i, 0, Colours[i]);
        t.Apply();
        return t;
    }
}
