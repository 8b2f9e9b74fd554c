using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The scene's surfaces: one directional light with its shadow map, ambient light, up to
/// <see cref="MaxLights"/> point and spot lights (the nearest that reach the view; software rendering pays for each
/// one on every pixel), an emissive term (optionally masked by a texture) and distance fog.</summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLights = 4;
    public const int ShadowSlot = 10;

    private const string VertexSource = """
        #version 330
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
            // The sun's projection is orthographic, so its coordinates interpolate exactly across a triangle.
            vec4 sun = lightVP * vec4(fragPosition, 1.0);
            fragSunSpace = sun.xyz / sun.w * 0.5 + 0.5;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Built in variants (sun shadows, point lights) rather than switched by uniforms: software rendering runs every
    // instruction of a shader on every pixel whichever way a branch goes, so a feature a frame does not use must not
    // be in its shader at all.
    private const string FragmentBody = """
        #define MAX_LIGHTS 4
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
        uniform float fogDensity;
        uniform float lit;
        uniform float hasEmissionMap;
        uniform float shadowTexel;
        uniform float shadowsOn;
        uniform int lightCount;
        uniform vec4 lightPosRange[MAX_LIGHTS];
        uniform vec4 lightColorCone[MAX_LIGHTS];
        uniform vec3 lightAxis[MAX_LIGHTS];
        out vec4 finalColor;

        float sunVisible(vec3 n)
        {
        #if SHADOWS == 0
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
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            if (diffuse > 0.0) diffuse *= sunVisible(n);
            vec3 light = ambient + lightColor * diffuse;
        #if LIGHTS == 1
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPosRange[i].xyz - fragPosition;
                float d2 = dot(toLight, toLight);
                if (d2 >= lightPosRange[i].w * lightPosRange[i].w) continue;
                float d = sqrt(d2);
                vec3 l = toLight / max(d, 0.001);
                float reach = clamp(1.0 - d / lightPosRange[i].w, 0.0, 1.0);
                float cone = 1.0;
                if (lightColorCone[i].w > -1.0)
                    cone = smoothstep(lightColorCone[i].w, mix(lightColorCone[i].w, 1.0, 0.35), dot(-l, lightAxis[i]));
                // Wrapped a little round the surface: a lamp or a headlight grazing the road still lights it.
                light += lightColorCone[i].rgb * (reach * reach) * cone * clamp((dot(n, l) + 0.35) / 1.35, 0.0, 1.0);
            }
        #endif
            vec3 shade = mix(vec3(1.0), light, lit);
            vec3 glow = emission;
            if (hasEmissionMap > 0.5) glow *= texture(emissionMap, fragTexCoord).rgb;
            vec3 color = texel.rgb * shade + glow;
            float dist = length(viewPos - fragPosition);
            float fog = 1.0 - exp(-pow(dist * fogDensity, 2.0));
            finalColor = vec4(mix(color, fogColor, clamp(fog, 0.0, 1.0) * lit), texel.a);
        }
        """;

    private readonly int _lightDir, _lightColor, _ambient, _emission, _viewPos, _fogColor, _fogDensity, _lit, _hasEmissionMap;
    private readonly int _lightVP, _shadowTexel, _shadowsOn, _shadowMap, _lightCount, _lightPosRange, _lightColorCone, _lightAxis;
    private readonly Vector4[] _posRange = new Vector4[MaxLights];
    private readonly Vector4[] _colorCone = new Vector4[MaxLights];
    private readonly Vector3[] _axis = new Vector3[MaxLights];

    /// <summary>A variant with or without the sun's shadow map and the point and spot lights.</summary>
    public unsafe LitShader(bool shadows, bool lights)
    {
        Shadows = shadows;
        Lights = lights;
        var fragment = $"#version 330\n#define SHADOWS {(shadows ? 1 : 0)}\n#define LIGHTS {(lights ? 1 : 0)}\n{FragmentBody}";
        Shader = Rl.LoadShaderFromMemory(VertexSource, fragment);
        _lightDir = Loc("lightDir");
        _lightColor = Loc("lightColor");
        _ambient = Loc("ambient");
        _emission = Loc("emission");
        _viewPos = Loc("viewPos");
        _fogColor = Loc("fogColor");
        _fogDensity = Loc("fogDensity");
        _lit = Loc("lit");
        _hasEmissionMap = Loc("hasEmissionMap");
        _lightVP = Loc("lightVP");
        _shadowTexel = Loc("shadowTexel");
        _shadowsOn = Loc("shadowsOn");
        _shadowMap = Loc("shadowMap");
        _lightCount = Loc("lightCount");
        _lightPosRange = Loc("lightPosRange");
        _lightColorCone = Loc("lightColorCone");
        _lightAxis = Loc("lightAxis");
        // The window library binds a material's emission map to this sampler when it draws a mesh.
        Shader.Locs[(int)ShaderLocationIndex.MapEmission] = Loc("emissionMap");
    }

    public Shader Shader { get; }

    /// <summary>This variant samples the sun's shadow map.</summary>
    public bool Shadows { get; }

    /// <summary>This variant adds point and spot lights.</summary>
    public bool Lights { get; }

    private int Loc(string name) => Rl.GetShaderLocation(Shader, name);

    public void SetFrame(Vector3 lightDir, Engine.Color light, Engine.Color ambient, Vector3 viewPos, Engine.Color fog, float fogDensity)
    {
        Rl.SetShaderValue(Shader, _lightDir, Vector3.Normalize(lightDir), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _lightColor, new Vector3(light.R, light.G, light.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _fogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    /// <summary>The sun's shadow map for this frame, or none (everything in full sun).</summary>
    public void SetShadows(ShadowMap? shadows)
    {
        Rl.SetShaderValue(Shader, _shadowsOn, shadows is null ? 0f : 1f, ShaderUniformDataType.Float);
        if (shadows is null) return;
        Rl.SetShaderValueMatrix(Shader, _lightVP, shadows.LightViewProjection);
        Rl.SetShaderValue(Shader, _shadowTexel, 1f / ShadowMap.Resolution, ShaderUniformDataType.Float);
        Rlgl.EnableShader(Shader.Id);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadows.DepthTexture);
        Rl.SetShaderValue(Shader, _shadowMap, ShadowSlot, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The point and spot lights that reach the view this frame (at most <see cref="MaxLights"/>).</summary>
    public void SetLights(IReadOnlyList<PointLight> lights)
    {
        int n = Math.Min(lights.Count, MaxLights);
        for (int i = 0; i < n; i++)
        {
            var l = lights[i];
            var c = l.Color * l.Intensity;
            _posRange[i] = new Vector4(l.Transform.Position, MathF.Max(0.1f, l.Range));
            float cone = l.SpotAngle > 0 ? MathF.Cos(l.SpotAngle * 0.5f * MathF.PI / 180f) : -2f;
            _colorCone[i] = new Vector4(c.R, c.G, c.B, cone);
            _axis[i] = l.Transform.Forward;
        }
        Rl.SetShaderValue(Shader, _lightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        Rl.SetShaderValueV(Shader, _lightPosRange, _posRange, ShaderUniformDataType.Vec4, n);
        Rl.SetShaderValueV(Shader, _lightColorCone, _colorCone, ShaderUniformDataType.Vec4, n);
        Rl.SetShaderValueV(Shader, _lightAxis, _axis, ShaderUniformDataType.Vec3, n);
    }

    public void SetSurface(Engine.Color emission, bool lit, bool hasEmissionMap)
    {
        Rl.SetShaderValue(Shader, _hasEmissionMap, hasEmissionMap ? 1f : 0f, ShaderUniformDataType.Float);
        Rl.SetShaderValue(Shader, _emission, new Vector3(emission.R, emission.G, emission.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => Rl.UnloadShader(Shader);
}
