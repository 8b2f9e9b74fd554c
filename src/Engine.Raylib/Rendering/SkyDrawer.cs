using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Draws the <see cref="Sky"/> as a dome round the camera, behind everything: the gradient, the sun or
/// the moon where the light comes from, the stars by night.</summary>
internal sealed class SkyDrawer : IDisposable
{
    // The gradient and the sun's wide glow are smooth, so they are worked out per vertex of the dome and blended
    // across it; a pixel only adds the sun's disc and, by night, the stars. Software rendering pays per pixel.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 horizon;
        uniform vec3 zenith;
        uniform vec3 sunColor;
        uniform vec3 toSun;
        uniform float night;
        out vec3 direction;
        out vec3 skyColor;
        void main()
        {
            direction = vertexPosition;
            vec3 d = normalize(vertexPosition);
            vec3 color = mix(horizon, zenith, smoothstep(0.0, 0.55, d.y));
            if (d.y < 0.0) color = mix(horizon, horizon * 0.7, smoothstep(0.0, -0.3, d.y));
            float s = max(dot(d, toSun), 0.0);
            color += sunColor * pow(s, 12.0) * (night > 0.5 ? 0.08 : 0.35);
            skyColor = color;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 direction;
        in vec3 skyColor;
        uniform vec3 sunColor;
        uniform vec3 toSun;
        uniform float sunCos;
        uniform float night;
        out vec4 finalColor;
        float hash(vec3 p) { return fract(sin(dot(p, vec3(12.9898, 78.233, 45.164))) * 43758.5453); }
        void main()
        {
            vec3 color = skyColor;
            vec3 d = normalize(direction);
            float s = dot(d, toSun);
            if (s > sunCos - 0.02) color += sunColor * smoothstep(sunCos - 0.00015, sunCos + 0.00015, s) + sunColor * pow(max(s, 0.0), 300.0) * 0.4;
            if (night > 0.5 && d.y > 0.02)
            {
                vec3 cell = floor(d * 220.0);
                float star = step(0.9975, hash(cell));
                color += vec3(star * smoothstep(0.02, 0.3, d.y) * (0.5 + 0.5 * hash(cell + 1.0)));
            }
            finalColor = vec4(color, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly Raylib_cs.Mesh _dome;
    private Raylib_cs.Material _material;
    private readonly int _horizon, _zenith, _sunColor, _toSun, _sunCos, _night;

    public SkyDrawer()
    {
        _shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        _horizon = Rl.GetShaderLocation(_shader, "horizon");
        _zenith = Rl.GetShaderLocation(_shader, "zenith");
        _sunColor = Rl.GetShaderLocation(_shader, "sunColor");
        _toSun = Rl.GetShaderLocation(_shader, "toSun");
        _sunCos = Rl.GetShaderLocation(_shader, "sunCos");
        _night = Rl.GetShaderLocation(_shader, "night");
        _dome = Rl.GenMeshSphere(1f, 24, 32);
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Draws the dome at the camera; call inside the 3D mode, before the scene.</summary>
    public void Draw(Sky sky, Vector3 cameraPosition, Vector3 lightDir, float farClip)
    {
        Rl.SetShaderValue(_shader, _horizon, Rgb(sky.Horizon), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_shader, _zenith, Rgb(sky.Zenith), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_shader, _sunColor, Rgb(sky.SunColor), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_shader, _toSun, -Vector3.Normalize(lightDir), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(_shader, _sunCos, MathF.Cos(sky.SunSize * MathF.PI / 180f), ShaderUniformDataType.Float);
        Rl.SetShaderValue(_shader, _night, sky.Night ? 1f : 0f, ShaderUniformDataType.Float);
        // Seen from inside, with no depth written: everything drawn later is in front of it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        float radius = farClip * 0.9f;
        var model = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(cameraPosition);
        Rl.DrawMesh(_dome, _material, Matrix4x4.Transpose(model));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        Rl.UnloadMesh(_dome);
        Rl.UnloadShader(_shader);
    }
}
