using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Draws lens flares as additive camera-facing glows with a streak, depth-tested but not depth-writing,
/// so buildings hide them and overlapping flares add up.</summary>
internal sealed class FlareDrawer : IDisposable
{
    private readonly Raylib_cs.Texture2D _glow;

    public FlareDrawer()
    {
        var image = Rl.GenImageGradientRadial(128, 128, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(0, 0, 0, 255));
        _glow = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(_glow, TextureFilter.Bilinear);
    }

    public void Draw(IReadOnlyList<LensFlare> flares, Camera3D view)
    {
        if (flares.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rl.BeginBlendMode(BlendMode.Additive);
        var source = new Rectangle(0, 0, _glow.Width, _glow.Height);
        for (int i = 0; i < flares.Count; i++)
        {
            var flare = flares[i];
            if (!flare.IsActiveAndEnabled || flare.Brightness <= 0.001f) continue;
            var colour = ScenePass.ToRl(flare.DrawnColor);
            var position = flare.Transform.Position;
            float size = flare.DrawnSize;
            Rl.DrawBillboard(view, _glow, position, size, colour);
            // A thin horizontal streak, the camera-lens look of a bright point light.
            var streak = new Raylib_cs.Color((byte)(colour.R / 2), (byte)(colour.G / 2), (byte)(colour.B / 2), (byte)255);
            Rl.DrawBillboardPro(view, _glow, source, position, view.Up, new Vector2(size * 4f, size * 0.25f), new Vector2(size * 2f, size * 0.125f), 0f, streak);
        }
        Rl.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Rl.UnloadTexture(_glow);
}
