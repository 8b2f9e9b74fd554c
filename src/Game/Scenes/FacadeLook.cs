using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>Building fronts with windows in rows, floor after floor: a box mesh whose texture repeats one window per
/// storey and bay, and an emission map in which some of the windows are lit (they glow by night).</summary>
internal static class FacadeLook
{
    private const int Cells = 8, CellPixels = 16;
    public const float StoreyHeight = 3.4f, BayWidth = 3.2f;

    private static Texture2D? _wall, _lit;

    /// <summary>Walls with dark glass windows; the material's colour tints the wall.</summary>
    public static Texture2D Wall => _wall ??= Make(lit: false);

    /// <summary>White where a window is lit, black elsewhere.</summary>
    public static Texture2D LitWindows => _lit ??= Make(lit: true);

    private static Texture2D Make(bool lit)
    {
        int size = Cells * CellPixels;
        var t = new Texture2D(size, size) { Name = lit ? "Lit windows" : "Facade" };
        var rng = new Random(1207);
        for (int cy = 0; cy < Cells; cy++)
        for (int cx = 0; cx < Cells; cx++)
        {
            bool on = rng.NextDouble() < 0.45;
            var warm = rng.NextDouble() < 0.8 ? new Color(1f, 0.82f, 0.5f) : new Color(0.75f, 0.85f, 1f);
            for (int y = 0; y < CellPixels; y++)
            for (int x = 0; x < CellPixels; x++)
            {
                bool window = x >= 3 && x < 13 && y >= 3 && y < 12;
                bool frame = window && (x == 8 || y == 3);
                Color c = lit
                    ? (window && on && !frame ? warm : Color.Black)
                    : window ? (frame ? new Color(0.75f, 0.75f, 0.75f) : new Color(0.2f, 0.25f, 0.32f)) : Color.White;
                t.SetPixel(cx * CellPixels + x, cy * CellPixels + y, c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A building of the given size standing on its base centre; walls tiled with windows, the roof plain.</summary>
    public static Mesh Box(float width, float height, float depth)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        float hx = width / 2, hz = depth / 2;
        float vTop = height / StoreyHeight / Cells;
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, float uLength, float vLength)
        {
            int i = v.Count;
            v.AddRange(new[] { a, b, c, d });
            n.AddRange(new[] { normal, normal, normal, normal });
            float u = uLength / BayWidth / Cells;
            // Textures are stored top row first: the ground floor is the bottom of the tile.
            uv.AddRange(new[] { new Vector2(0, vLength), new Vector2(u, vLength), new Vector2(u, 0), new Vector2(0, 0) });
            idx.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
        }
        Face(new(-hx, 0, hz), new(hx, 0, hz), new(hx, height, hz), new(-hx, height, hz), Vector3.UnitZ, width, vTop);
        Face(new(hx, 0, -hz), new(-hx, 0, -hz), new(-hx, height, -hz), new(hx, height, -hz), -Vector3.UnitZ, width, vTop);
        Face(new(hx, 0, hz), new(hx, 0, -hz), new(hx, height, -hz), new(hx, height, hz), Vector3.UnitX, depth, vTop);
        Face(new(-hx, 0, -hz), new(-hx, 0, hz), new(-hx, height, hz), new(-hx, height, -hz), -Vector3.UnitX, depth, vTop);
        // The roof takes one plain corner of the wall texture.
        int r = v.Count;
        v.AddRange(new Vector3[] { new(-hx, height, hz), new(hx, height, hz), new(hx, height, -hz), new(-hx, height, -hz) });
        n.AddRange(new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY });
        uv.AddRange(new[] { new Vector2(0.001f, 0.001f), new Vector2(0.01f, 0.001f), new Vector2(0.01f, 0.01f), new Vector2(0.001f, 0.01f) });
        idx.AddRange(new[] { r, r + 1, r + 2, r, r + 2, r + 3 });
        return new Mesh($"Building {width:F0}x{height:F0}x{depth:F0}", v.ToArray(), idx.ToArray(), n.ToArray(), uv.ToArray());
    }
}
