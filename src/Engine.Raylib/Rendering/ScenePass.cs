using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Draws the 3D scene through the world's main camera: the sky, the sun's shadows, point and spot lights,
/// fog, then particles, glass and flares.</summary>
public sealed class ScenePass : IRenderPass, IDisposable
{
    private readonly LitShader?[] _variants = new LitShader?[SurfaceFeatures.Count];
    private LitShader _shader;
    private readonly int[] _picked = new int[LitShader.MaxLights];
    private int _frame;
    private bool _frameShadows;
    private FrameValues _values;
    private readonly MeshCache _meshes = new();
    private readonly FlareDrawer _flares = new();
    private readonly ParticleDrawer _particles = new();
    private readonly SkyDrawer _sky = new();
    private readonly ShadowMap _shadowMap = new();
    private readonly FrustumCuller _culler = new();
    private readonly LightPicker _lights = new();
    private readonly List<(float Order, MeshRenderer Renderer)> _visible = new();
    private readonly List<(float Order, MeshRenderer Renderer)> _transparent = new();
    private Raylib_cs.Material _material;
    private Raylib_cs.Material _depthMaterial;
    private readonly Raylib_cs.Shader _depthShader;

    // The shadow map keeps only depth: its casters are drawn with no colour work at all, which software rendering
    // would otherwise do for every texel of the map they cover.
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        void main() { }
        """;
    private readonly Raylib_cs.Texture2D _white;

    public ScenePass()
    {
        _shader = Variant(default);
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _depthMaterial = Rl.LoadMaterialDefault();
        _depthShader = Rl.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _depthMaterial.Shader = _depthShader;
        unsafe { _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture; }
    }

    /// <summary>How quickly distant things fade into the sky colour.</summary>
    public float FogDensity { get; set; } = 0.0035f;

    /// <summary>The sun casts shadows (off: everything is in full sun).</summary>
    public bool Shadows { get; set; } = true;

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
        var sky = Sky.Of(world);
        var fog = sky?.Horizon ?? camera.ClearColor;
        Rl.ClearBackground(ToRl(fog));

        var light = world.FindObjectOfType<DirectionalLight>();
        var lightDir = light?.Transform.Forward ?? Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        var lightColor = light is null ? new Engine.Color(0.9f, 0.9f, 0.85f) : light.Color * light.Intensity;
        var ambient = light?.Ambient ?? new Engine.Color(0.35f, 0.37f, 0.42f);

        float aspect = context.Height > 0 ? (float)context.Width / context.Height : 16f / 9f;
        _culler.Set(position, t.Forward, t.Up, camera.FieldOfView, aspect, camera.FarClip);
        var renderers = world.Renderers;
        // By night the moon is too dim for its shadows to show; the lamps and headlights are what light the road.
        bool shadows = Shadows && _shadowMap.Ready && light is not null && lightDir.Y < -0.05f && !(sky?.Night ?? false);
        if (shadows)
        {
            RenderShadowMap(renderers, position + t.Forward * (ShadowMap.HalfExtent * 0.6f), lightDir);
            context.ResumeTarget();
        }

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        var view = new Camera3D(position, position + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);
        Rl.BeginMode3D(view);
        if (sky is not null) _sky.Draw(sky, position, lightDir, camera.FarClip);

        _lights.PickFrame(PointLight.AllIn(world), sky?.Night ?? false, position, _culler);
        _frame++;
        _frameShadows = shadows;
        _values = new FrameValues(lightDir, lightColor, ambient, position, fog);

        _visible.Clear();
        _transparent.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null || r.ShadowOnly || !r.IsActiveAndEnabled) continue;
            var (centre, radius) = WorldBounds(r);
            float distance = Vector3.Distance(centre, position);
            if (r.DrawDistance > 0 && distance > r.DrawDistance) continue;
            if (!_culler.Sees(centre, radius)) continue;
            // Blended surfaces go far to near, so each blends over what lies behind it. Opaque ones go near to far, so
            // what is hidden fails the depth test before it is shaded; paint lying on the road goes after the road.
            if (r.SharedMaterial is { Transparent: true }) _transparent.Add((-distance, r));
            else _visible.Add((r.Decal ? distance + DecalOrder : distance, r));
        }
        _visible.Sort(ByOrder);
        _transparent.Sort(ByOrder);
        foreach (var (_, r) in _visible) DrawRenderer(r, context);
        _particles.Draw(world.MarkTrails, world.ParticleEmitters, view, ParticleDrawer.Lighting.Of(ambient, lightColor, fog, FogDensity, position));
        if (_transparent.Count > 0)
        {
            // Blended surfaces hide nothing behind them, so they write no depth.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (_, r) in _transparent) DrawRenderer(r, context);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        _flares.Draw(world.Flares, view);
        Rl.EndMode3D();
    }

    /// <summary>The surface shader with just what a draw uses, made the first time it is asked for.</summary>
    private LitShader Variant(SurfaceFeatures features) => _variants[features.Index] ??= new LitShader(features);

    /// <summary>The values every variant drawn with this frame shares.</summary>
    private readonly record struct FrameValues(Vector3 LightDir, Engine.Color LightColor, Engine.Color Ambient, Vector3 Viewer, Engine.Color Fog);

    /// <summary>The variant for a draw, given this frame's values on its first use.</summary>
    private LitShader Prepare(SurfaceFeatures features)
    {
        var shader = Variant(features);
        if (shader.PreparedFrame == _frame) return shader;
        shader.PreparedFrame = _frame;
        var v = _values;
        shader.SetFrame(v.LightDir, v.LightColor, v.Ambient, v.Viewer, v.Fog, FogDensity);
        shader.SetShadows(_frameShadows ? _shadowMap : null);
        return shader;
    }

    private void RenderShadowMap(IReadOnlyList<MeshRenderer> renderers, Vector3 focus, Vector3 lightDir)
    {
        var sun = _shadowMap.SunCamera(focus, lightDir);
        _shadowMap.Render(sun, () =>
        {
            float reach = ShadowMap.HalfExtent * 1.5f;
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                if (r.Mesh is null || !r.IsActiveAndEnabled || !r.Lit || !r.CastShadows || r.SharedMaterial is { Transparent: true }) continue;
                var (centre, radius) = WorldBounds(r);
                // Casters far off the square cannot shade it (tall buildings reach in from a little farther).
                var flat = new Vector2(centre.X - focus.X, centre.Z - focus.Z);
                if (flat.Length() > reach + radius) continue;
                Rl.DrawMesh(_meshes.Get(r.Mesh), _depthMaterial, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix));
            }
        });
    }

    /// <summary>Added to a decal's distance, so decals sort after every other opaque surface.</summary>
    private const float DecalOrder = 1e7f;

    private static readonly Comparison<(float Order, MeshRenderer Renderer)> ByOrder = static (a, b) => a.Order.CompareTo(b.Order);

    private static (Vector3 Centre, float Radius) WorldBounds(MeshRenderer r)
    {
        var m = r.Transform.LocalToWorldMatrix;
        var (c, radius) = r.Mesh!.Bounds;
        float scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
        return (Vector3.Transform(c, m), radius * scale);
    }

    /// <summary>The box round a renderer in the world (its mesh's box turned and scaled by its pose).</summary>
    private static (Vector3 Centre, Vector3 Extent) WorldBox(MeshRenderer r)
    {
        var m = r.Transform.LocalToWorldMatrix;
        var (min, max) = r.Mesh!.Box;
        var c = (min + max) / 2;
        var e = (max - min) / 2;
        var extent = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return (Vector3.Transform(c, m), extent);
    }

    private unsafe void DrawRenderer(MeshRenderer r, RenderContext context)
    {
        int lights = 0;
        if (r.Lit && _lights.Frame.Count > 0)
        {
            var (centre, extent) = WorldBox(r);
            lights = _lights.PickFor(centre, extent, _picked);
        }
        var material = r.SharedMaterial;
        _shader = Prepare(new SurfaceFeatures(_frameShadows, lights, material?.MainTexture is not null, material?.EmissionMap is not null));
        _shader.SetLights(_lights.Frame, _picked, _frame);
        _material.Shader = _shader.Shader;
        var color = material?.Color ?? Engine.Color.White;
        var texture = material?.MainTexture is { } mt ? context.Textures.Get(mt) ?? _white : _white;
        var emissionMap = material?.EmissionMap is { } em ? context.Textures.Get(em) ?? _white : _white;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Emission].Texture = emissionMap;
        _shader.SetSurface(material?.Emission ?? Engine.Color.Black, r.Lit);
        Rl.DrawMesh(_meshes.Get(r.Mesh!), _material, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix));
    }

    internal static Raylib_cs.Color ToRl(Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        _meshes.Dispose();
        _flares.Dispose();
        _particles.Dispose();
        _sky.Dispose();
        _shadowMap.Dispose();
        Rl.UnloadShader(_depthShader);
        foreach (var v in _variants) v?.Dispose();
    }
}
