using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Draws the 3D scene through the world's main camera with one directional light and fog.</summary>
public sealed class ScenePass : IRenderPass, IDisposable
{
    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes = new();
    private readonly FlareDrawer _flares = new();
    private readonly ParticleDrawer _particles = new();
    private Raylib_cs.Material _material;
    private readonly Raylib_cs.Texture2D _white;

    public ScenePass()
    {
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        unsafe { _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture; }
    }

    /// <summary>How quickly distant things fade into the sky colour.</summary>
    public float FogDensity { get; set; } = 0.0035f;

    public void Draw(World world, RenderContext context)
    {
        var camera = world.MainCamera;
        if (camera is null)
        {
            Rl.ClearBackground(new Raylib_cs.Color(18, 20, 26, 255));
            return;
        }
        var t = camera.Transform;
        var position = t.Position;
        var sky = camera.ClearColor;
        Rl.ClearBackground(ToRl(sky));
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        var view = new Camera3D(position, position + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);
        Rl.BeginMode3D(view);

        var light = world.FindObjectOfType<DirectionalLight>();
        var lightDir = light?.Transform.Forward ?? Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        var lightColor = light is null ? new Engine.Color(0.9f, 0.9f, 0.85f) : light.Color * light.Intensity;
        var ambient = light?.Ambient ?? new Engine.Color(0.35f, 0.37f, 0.42f);
        _shader.SetFrame(lightDir, lightColor, ambient, position, sky, FogDensity);

        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null || !r.IsActiveAndEnabled) continue;
            DrawRenderer(r, context);
        }
        _particles.Draw(world.MarkTrails, world.ParticleEmitters, view, ParticleDrawer.Lighting.Of(ambient, lightColor, sky, FogDensity, position));
        _flares.Draw(world.Flares, view);
        Rl.EndMode3D();
    }

    private unsafe void DrawRenderer(MeshRenderer r, RenderContext context)
    {
        var material = r.SharedMaterial;
        var color = material?.Color ?? Engine.Color.White;
        var texture = material?.MainTexture is { } mt ? context.Textures.Get(mt) ?? _white : _white;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _shader.SetSurface(material?.Emission ?? Engine.Color.Black, r.Lit);
        Rl.DrawMesh(_meshes.Get(r.Mesh!), _material, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix));
    }

    internal static Raylib_cs.Color ToRl(Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _meshes.Dispose();
        _flares.Dispose();
        _particles.Dispose();
        _shader.Dispose();
    }
}
