using System.Numerics;
using Raylib_cs;

namespace RageRunner.Desktop;

/// <summary>
/// The one shader for the scene: a sun, a sky/ground ambient by normal, emission for glowing things, and fog that
/// fades the far end into the horizon colour.
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float emission;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float sun = max(dot(n, -sunDir), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 base = colDiffuse.rgb * texture(texture0, fragTexCoord).rgb;
            vec3 lit = base * (ambient + vec3(sun * 0.5));
            vec3 c = mix(lit, base * 1.15, clamp(emission, 0.0, 1.0));
            float d = length(fragWorld - viewPos);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, fog * fog), colDiffuse.a);
        }
        """;

    private readonly int _sunDir, _sky, _ground, _viewPos, _fogColor, _fogRange, _emission;
    private float _lastEmission = float.NaN;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sky = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _ground = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        SetLight(SunDirection, new Vector3(0.52f, 0.55f, 0.6f), new Vector3(0.34f, 0.32f, 0.3f));
    }

    public Shader Shader { get; }

    /// <summary>
    /// Default sun direction in render space (pointing from the sun): high, a little from the left and from behind
    /// the follow camera, so the faces the player sees (the runner's back, obstacle fronts, the menu runner's face)
    /// are the lit ones.
    /// </summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f));

    /// <summary>False when the GPU refused the shader (the renderer then uses the default one).</summary>
    public unsafe bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Sun direction (render space, pointing from the sun), ambient colours from above and below.</summary>
    public void SetLight(Vector3 sunDir, Vector3 sky, Vector3 ground)
    {
        Raylib.SetShaderValue(Shader, _sunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ground, ground, ShaderUniformDataType.Vec3);
    }

    /// <summary>Once per frame: where the eye is and where the fog starts and ends (render units).</summary>
    public void SetView(Vector3 eye, Vector3 fogColor, float fogStart, float fogEnd)
    {
        Raylib.SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>Per draw; only touches the GPU when the value changes.</summary>
    public void SetEmission(float e)
    {
        if (e == _lastEmission) return;
        _lastEmission = e;
        Raylib.SetShaderValue(Shader, _emission, e, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
