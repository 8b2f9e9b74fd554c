using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The sun's depth as seen from the sun, over a square of the city that follows the camera: whatever is
/// farther from the sun than this map says lies in shadow.</summary>
/// <remarks>The square is snapped to whole texels of the map, so shadow edges stay still while the camera moves
/// instead of crawling.</remarks>
internal sealed class ShadowMap : IDisposable
{
    public const int Resolution = 1024;

    /// <summary>Half the side of the shadowed square, in metres around the point the camera looks at.</summary>
    public const float HalfExtent = 45f;

    private const float SunDistance = 220f;
    private RenderTexture2D _target;

    public ShadowMap()
    {
        _target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        _target.Texture.Width = Resolution;
        _target.Texture.Height = Resolution;
        _target.Depth.Id = Rlgl.LoadTextureDepth(Resolution, Resolution, false);
        _target.Depth.Width = Resolution;
        _target.Depth.Height = Resolution;
        _target.Depth.Format = PixelFormat.UncompressedGrayscale;
        _target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(_target.Id, _target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = Rlgl.FramebufferComplete(_target.Id);
    }

    /// <summary>False when the graphics driver could not make the map (the scene is then drawn without shadows).</summary>
    public bool Ready { get; }

    public uint DepthTexture => _target.Depth.Id;

    /// <summary>World to the map's clip space, in the window library's matrix order.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The sun's camera over the square around <paramref name="focus"/>.</summary>
    public Camera3D SunCamera(Vector3 focus, Vector3 lightDir)
    {
        var dir = Vector3.Normalize(lightDir);
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        // Snap the focus to the map's texels in the sun's own axes.
        var right = Vector3.Normalize(Vector3.Cross(dir, up));
        var top = Vector3.Cross(right, dir);
        float texel = HalfExtent * 2 / Resolution;
        float a = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        float b = MathF.Round(Vector3.Dot(focus, top) / texel) * texel;
        float c = Vector3.Dot(focus, dir);
        var snapped = right * a + top * b + dir * c;
        return new Camera3D(snapped - dir * SunDistance, snapped, up, HalfExtent * 2, CameraProjection.Orthographic);
    }

    /// <summary>Renders the map: <paramref name="drawCasters"/> draws every shadow caster with depth only.</summary>
    public void Render(Camera3D sun, Action drawCasters)
    {
        Rl.BeginTextureMode(_target);
        Rl.ClearBackground(Raylib_cs.Color.White);
        Rl.BeginMode3D(sun);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        drawCasters();
        Rl.EndMode3D();
        Rl.EndTextureMode();
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Depth.Id);
    }
}
