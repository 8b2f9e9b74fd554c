using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The scene's surfaces: one directional light with its shadow map, ambient light, up to
/// <see cref="MaxLights"/> point and spot lights (those that reach the surface; software rendering pays for each
/// one on every pixel), an emissive term (optionally masked by a texture) and distance fog.</summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLights = 4;
    public const int ShadowSlot = 10;

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragSunSpace;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
        #if SHADOWS
            // The sun's projection is orthographic, so its coordinates interpolate exactly across a triangle.
            vec4 sun = lightVP * vec4(fragPosition, 1.0);
            fragSunSpace = sun.xyz / sun.w * 0.5 + 0.5;
        #else
            fragSunSpace = vec3(0.0);
        #endif
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Built in variants (sun shadows, how many point lights, a texture, an emission map) rather than switched by uniforms: software rendering runs every
    // instruction of a shader on every pixel whichever way a branch goes, so a feature a frame does not use must not
    // be in its shader at all.
    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragSunSpace;
        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensitySquared;
        uniform float lit;
        uniform float shadowTexel;
        #if LIGHTS > 0
        uniform vec4 lightPosRange[LIGHTS];
        uniform vec4 lightColorCone[LIGHTS];
        uniform vec4 lightAxisSpread[LIGHTS];
        #endif
        out vec4 finalColor;

        float sunVisible(vec3 n)
        {
        #if !SHADOWS
            return 1.0;
        #else
            vec3 c = fragSunSpace;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float bias = max(0.0015 * (1.0 - dot(n, -lightDir)), 0.0004);
            // Two taps half a texel apart soften the edge a little for half the price of four.
            float hidden = 0.0;
            hidden += (c.z - bias > texture(shadowMap, c.xy + vec2(-0.5, -0.25) * shadowTexel).r) ? 1.0 : 0.0;
            hidden += (c.z - bias > texture(shadowMap, c.xy + vec2(0.5, 0.25) * shadowTexel).r) ? 1.0 : 0.0;
            // Shadows fade out towards the map's edge instead of ending on a line.
            vec2 edge = min(c.xy, 1.0 - c.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return 1.0 - hidden / 2.0 * fade;
        #endif
        }

        void main()
        {
        #if TEXTURED
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse;
        #else
            vec4 texel = colDiffuse;
        #endif
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            if (diffuse > 0.0) diffuse *= sunVisible(n);
            vec3 light = ambient + lightColor * diffuse;
        #if LIGHTS > 0
            // As many lights as this variant is made for, unrolled and without branches: each costs the same on every
            // pixel whatever it reaches.
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 toLight = lightPosRange[i].xyz - fragPosition;
                float inv = inversesqrt(max(dot(toLight, toLight), 1e-6));
                vec3 l = toLight * inv;
                float reach = clamp(1.0 - lightPosRange[i].w / inv, 0.0, 1.0);
                float cone = clamp((dot(-l, lightAxisSpread[i].xyz) - lightColorCone[i].w) * lightAxisSpread[i].w, 0.0, 1.0);
                // Wrapped a little round the surface: a lamp or a headlight grazing the road still lights it.
                float facing = clamp(dot(n, l) * 0.74 + 0.26, 0.0, 1.0);
                light += lightColorCone[i].rgb * (reach * reach * cone * cone * (3.0 - 2.0 * cone) * facing);
            }
        #endif
            vec3 shade = mix(vec3(1.0), light, lit);
            vec3 glow = emission;
        #if EMISSION_MAP
            glow *= texture(emissionMap, fragTexCoord).rgb;
        #endif
            vec3 color = texel.rgb * shade + glow;
            vec3 toEye = viewPos - fragPosition;
            float fog = 1.0 - exp(-dot(toEye, toEye) * fogDensitySquared);
            finalColor = vec4(mix(color, fogColor, clamp(fog, 0.0, 1.0) * lit), texel.a);
        }
        """;

    private readonly int _lightDir, _lightColor, _ambient, _emission, _viewPos, _fogColor, _fogDensitySquared, _lit;
    private readonly int _lightVP, _shadowTexel, _shadowMap, _lightPosRange, _lightColorCone, _lightAxisSpread;
    private readonly Vector4[] _posRange = new Vector4[MaxLights];
    private readonly Vector4[] _colorCone = new Vector4[MaxLights];
    private readonly Vector4[] _axisSpread = new Vector4[MaxLights];
    private long _lightsKey = -1;

    /// <summary>The variant with just <paramref name="features"/>.</summary>
    public unsafe LitShader(SurfaceFeatures features)
    {
        if (features.Lights is < 0 or > MaxLights) throw new ArgumentOutOfRangeException(nameof(features));
        Features = features;
        var defines = $"#version 330\n#define SHADOWS {B(features.Shadows)}\n#define LIGHTS {features.Lights}\n" +
            $"#define TEXTURED {B(features.Textured)}\n#define EMISSION_MAP {B(features.EmissionMap)}\n";
        Shader = Rl.LoadShaderFromMemory(defines + VertexBody, defines + FragmentBody);
        _lightDir = Loc("lightDir");
        _lightColor = Loc("lightColor");
        _ambient = Loc("ambient");
        _emission = Loc("emission");
        _viewPos = Loc("viewPos");
        _fogColor = Loc("fogColor");
        _fogDensitySquared = Loc("fogDensitySquared");
        _lit = Loc("lit");
        _lightVP = Loc("lightVP");
        _shadowTexel = Loc("shadowTexel");
        _shadowMap = Loc("shadowMap");
        _lightPosRange = Loc("lightPosRange");
        _lightColorCone = Loc("lightColorCone");
        _lightAxisSpread = Loc("lightAxisSpread");
        // The window library binds a material's emission map to this sampler when it draws a mesh.
        Shader.Locs[(int)ShaderLocationIndex.MapEmission] = Loc("emissionMap");
    }

    private static int B(bool on) => on ? 1 : 0;

    public Shader Shader { get; }

    /// <summary>What this variant does.</summary>
    public SurfaceFeatures Features { get; }

    private int Lights => Features.Lights;

    /// <summary>The frame this variant last had its frame's values set for.</summary>
    public int PreparedFrame { get; set; } = -1;

    private int Loc(string name) => Rl.GetShaderLocation(Shader, name);

    public void SetFrame(Vector3 lightDir, Engine.Color light, Engine.Color ambient, Vector3 viewPos, Engine.Color fog, float fogDensity)
    {
        Rl.SetShaderValue(Shader, _lightDir, Vector3.Normalize(lightDir), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _lightColor, new Vector3(light.R, light.G, light.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _fogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _fogDensitySquared, fogDensity * fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>The sun's shadow map for this frame, or none (everything in full sun).</summary>
    public void SetShadows(ShadowMap? shadows)
    {
        if (shadows is null) return;
        Rl.SetShaderValueMatrix(Shader, _lightVP, shadows.LightViewProjection);
        Rl.SetShaderValue(Shader, _shadowTexel, 1f / ShadowMap.Resolution, ShaderUniformDataType.Float);
        Rlgl.EnableShader(Shader.Id);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadows.DepthTexture);
        Rl.SetShaderValue(Shader, _shadowMap, ShadowSlot, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The lights of a draw: <see cref="Lights"/> of the frame's <paramref name="frame"/> lights, by their
    /// numbers in <paramref name="picked"/>. A draw with the same lights as the last one sets nothing.</summary>
    public void SetLights(IReadOnlyList<LightSample> frame, ReadOnlySpan<int> picked, int frameNumber)
    {
        if (Lights == 0) return;
        long key = frameNumber;
        for (int i = 0; i < Lights; i++) key = key * 64 + picked[i];
        if (key == _lightsKey) return;
        _lightsKey = key;
        for (int i = 0; i < Lights; i++)
        {
            var l = frame[picked[i]];
            _posRange[i] = new Vector4(l.Position, 1f / l.Range);
            _colorCone[i] = new Vector4(l.Color, l.ConeCos);
            _axisSpread[i] = new Vector4(l.Axis, l.ConeSpread);
        }
        Rl.SetShaderValueV(Shader, _lightPosRange, _posRange, ShaderUniformDataType.Vec4, Lights);
        Rl.SetShaderValueV(Shader, _lightColorCone, _colorCone, ShaderUniformDataType.Vec4, Lights);
        Rl.SetShaderValueV(Shader, _lightAxisSpread, _axisSpread, ShaderUniformDataType.Vec4, Lights);
    }

    public void SetSurface(Engine.Color emission, bool lit)
    {
        Rl.SetShaderValue(Shader, _emission, new Vector3(emission.R, emission.G, emission.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => Rl.UnloadShader(Shader);
}
