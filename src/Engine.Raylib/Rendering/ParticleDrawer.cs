using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws particles as camera-facing soft billboards and mark trails as flat quads on the road, both alpha
/// blended, depth-tested so buildings and cars hide them, but not depth-writing, so overlapping puffs blend
/// instead of cutting squares out of each other. Everything goes through one immediate-mode batch per frame.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    private const int SoftSize = 64;
    // Marks further than this are lost in fog and too small to see; skipping them keeps many cars cheap.
    private const float MarkDrawDistance = 220f;
    private readonly Raylib_cs.Texture2D _soft;

    public ParticleDrawer()
    {
        _soft = LoadSoftPuff();
        Rl.SetTextureFilter(_soft, TextureFilter.Bilinear);
    }

    /// <summary>How the scene is lit and fogged, so smoke sits in it instead of glowing at night.</summary>
    public readonly record struct Lighting(Engine.Color Tint, Engine.Color Fog, float FogDensity, Vector3 Eye)
    {
        /// <summary>Smoke is lit like a matte surface facing the light half-way: all the ambient, part of the sun.</summary>
        public static Lighting Of(Engine.Color ambient, Engine.Color light, Engine.Color fog, float fogDensity, Vector3 eye)
        {
            var tint = new Engine.Color(
                MathF.Min(1f, ambient.R + light.R * 0.6f),
                MathF.Min(1f, ambient.G + light.G * 0.6f),
                MathF.Min(1f, ambient.B + light.B * 0.6f));
            return new Lighting(tint, fog, fogDensity, eye);
        }
    }

    public void Draw(IReadOnlyList<MarkTrail> trails, IReadOnlyList<ParticleEmitter> emitters, Camera3D view, in Lighting lighting)
    {
        if (trails.Count == 0 && emitters.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rl.BeginBlendMode(BlendMode.Alpha);
        var forward = Vector3.Normalize(view.Target - view.Position);
        DrawTrails(trails, forward, lighting);
        DrawParticles(emitters, view, forward, lighting);
        Rl.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void DrawTrails(IReadOnlyList<MarkTrail> trails, Vector3 forward, in Lighting lighting)
    {
        Rlgl.SetTexture(0);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            if (!trail.IsActiveAndEnabled || trail.Count == 0 || !InView(trail, forward, lighting.Eye)) continue;
            var colour = trail.Color;
            for (int i = 0; i < trail.Count; i++)
            {
                ref readonly var q = ref trail.GetFromOldest(i);
                float depth = Vector3.Dot(q.A - lighting.Eye, forward);
                if (depth < -2f || depth > MarkDrawDistance) continue;
                float opacity = trail.DrawnOpacity(i);
                if (opacity <= 0.004f) continue;
                float fog = FogAmount(q.A, lighting);
                var c = Shade(colour, colour.A * opacity, fog, lighting, lit: false);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // Untextured (the default white texture), so no texture coordinates are needed.
                Rlgl.Vertex3f(q.A.X, q.A.Y, q.A.Z);
                Rlgl.Vertex3f(q.B.X, q.B.Y, q.B.Z);
                Rlgl.Vertex3f(q.C.X, q.C.Y, q.C.Z);
                Rlgl.Vertex3f(q.D.X, q.D.Y, q.D.Z);
            }
        }
        Rlgl.End();
    }

    private void DrawParticles(IReadOnlyList<ParticleEmitter> emitters, Camera3D view, Vector3 forward, in Lighting lighting)
    {
        var right = Vector3.Normalize(Vector3.Cross(forward, view.Up));
        var up = Vector3.Cross(right, forward);
        Rlgl.SetTexture(_soft.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            if (!emitter.IsActiveAndEnabled) continue;
            var particles = emitter.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var colour = emitter.ColorOf(p);
                if (colour.A <= 0.004f) continue;
                float half = emitter.SizeOf(p) * 0.5f;
                if (Vector3.Dot(p.Position - lighting.Eye, forward) < -half) continue;
                float cos = MathF.Cos(p.Rotation) * half, sin = MathF.Sin(p.Rotation) * half;
                var a = right * cos + up * sin;
                var b = up * cos - right * sin;
                var c = Shade(colour, colour.A, FogAmount(p.Position, lighting), lighting, lit: true);
                // Drawn a radius nearer the camera, so a big puff sitting on the road is not cut by it in a hard line.
                var toEye = lighting.Eye - p.Position;
                float distance = toEye.Length();
                var centre = distance > half * 2f ? p.Position + toEye * (half / distance) : p.Position;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(centre - a - b, 0, 1);
                Corner(centre + a - b, 1, 1);
                Corner(centre + a + b, 1, 0);
                Corner(centre - a + b, 0, 0);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>False when the trail's whole box is behind the camera or past the mark draw distance.</summary>
    private static bool InView(MarkTrail trail, Vector3 forward, Vector3 eye)
    {
        Vector3 min = trail.BoundsMin - eye, max = trail.BoundsMax - eye;
        var far = new Vector3(forward.X > 0 ? max.X : min.X, forward.Y > 0 ? max.Y : min.Y, forward.Z > 0 ? max.Z : min.Z);
        var near = new Vector3(forward.X > 0 ? min.X : max.X, forward.Y > 0 ? min.Y : max.Y, forward.Z > 0 ? min.Z : max.Z);
        return Vector3.Dot(far, forward) >= -2f && Vector3.Dot(near, forward) <= MarkDrawDistance;
    }

    private static void Corner(Vector3 v, float u, float w)
    {
        Rlgl.TexCoord2f(u, w);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    /// <summary>The same fog curve as the lit shader, so smoke fades into the distance with the buildings.</summary>
    private static float FogAmount(Vector3 at, in Lighting lighting)
    {
        float d = Vector3.Distance(at, lighting.Eye) * lighting.FogDensity;
        return Math.Clamp(1f - MathF.Exp(-d * d), 0f, 1f);
    }

    private static Raylib_cs.Color Shade(Engine.Color colour, float alpha, float fog, in Lighting lighting, bool lit)
    {
        float r = colour.R, g = colour.G, b = colour.B;
        if (lit) { r *= lighting.Tint.R; g *= lighting.Tint.G; b *= lighting.Tint.B; }
        r += (lighting.Fog.R - r) * fog;
        g += (lighting.Fog.G - g) * fog;
        b += (lighting.Fog.B - b) * fog;
        return new Raylib_cs.Color(ToByte(r), ToByte(g), ToByte(b), ToByte(alpha * (1f - fog * 0.5f)));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>A round puff: white, opaque in the middle, falling smoothly to nothing, with a little lumpiness.</summary>
    private static Raylib_cs.Texture2D LoadSoftPuff()
    {
        var image = Rl.GenImageColor(SoftSize, SoftSize, new Raylib_cs.Color(255, 255, 255, 0));
        float centre = (SoftSize - 1) * 0.5f;
        for (int y = 0; y < SoftSize; y++)
        for (int x = 0; x < SoftSize; x++)
        {
            float dx = (x - centre) / centre, dy = (y - centre) / centre;
            float r2 = dx * dx + dy * dy;
            if (r2 >= 1f) continue;
            float falloff = (1f - r2) * (1f - r2);
            float lump = 0.8f + 0.2f * MathF.Sin(dx * 7.1f + 1.3f) * MathF.Sin(dy * 6.3f + 0.7f);
            Rl.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, ToByte(falloff * lump)));
        }
        var texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        return texture;
    }

    public void Dispose() => Rl.UnloadTexture(_soft);
}
