using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>One directional light, ambient light, an emissive term and distance fog: enough for a city by day or night.</summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 shade = mix(vec3(1.0), ambient + lightColor * diffuse, lit);
            vec3 color = texel.rgb * shade + emission;
            float dist = length(viewPos - fragPosition);
            float fog = 1.0 - exp(-pow(dist * fogDensity, 2.0));
            finalColor = vec4(mix(color, fogColor, clamp(fog, 0.0, 1.0) * lit), texel.a);
        }
        """;

    private readonly int _lightDir, _lightColor, _ambient, _emission, _viewPos, _fogColor, _fogDensity, _lit;

    public LitShader()
    {
        Shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        _lightDir = Rl.GetShaderLocation(Shader, "lightDir");
        _lightColor = Rl.GetShaderLocation(Shader, "lightColor");
        _ambient = Rl.GetShaderLocation(Shader, "ambient");
        _emission = Rl.GetShaderLocation(Shader, "emission");
        _viewPos = Rl.GetShaderLocation(Shader, "viewPos");
        _fogColor = Rl.GetShaderLocation(Shader, "fogColor");
        _fogDensity = Rl.GetShaderLocation(Shader, "fogDensity");
        _lit = Rl.GetShaderLocation(Shader, "lit");
    }

    public Shader Shader { get; }

    public void SetFrame(Vector3 lightDir, Engine.Color light, Engine.Color ambient, Vector3 viewPos, Engine.Color fog, float fogDensity)
    {
        Rl.SetShaderValue(Shader, _lightDir, Vector3.Normalize(lightDir), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _lightColor, new Vector3(light.R, light.G, light.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _fogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    public void SetSurface(Engine.Color emission, bool lit)
    {
        Rl.SetShaderValue(Shader, _emission, new Vector3(emission.R, emission.G, emission.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => Rl.UnloadShader(Shader);
}
