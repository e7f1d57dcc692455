using System.Numerics;
using Raylib_cs;
using RageRunner.Engine;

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

    // The shading shared by both programs; colDiffuse and emission come from uniforms or from the instance.
    private const string FragmentBody = """
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec3 sunDir;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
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

    private const string Fragment = "#version 330\nuniform vec4 colDiffuse;\nuniform float emission;\n" + FragmentBody;

    /// <summary>Attribute slots of the per-instance data, clear of the ones Raylib binds for meshes.</summary>
    /// <remarks>Raylib binds 0 to 8 for mesh data and many GL drivers stop at 16, so seven slots are left.</remarks>
    public const int InstanceModelLocation = 9, InstanceNormalLocation = 12, InstanceColorLocation = 15;

    // One draw for many copies of a mesh: the model and normal matrices, colour and emission come per instance (the
    // normal matrix worked out on the CPU once per object, as a single draw does, not once per vertex). The model
    // comes as its top three rows (the fourth of an object's matrix is always 0 0 0 1) and the emission rides in the
    // normal matrix's spare fourth component, to fit the few attribute slots there are.
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        layout(location = 9) in vec4 modelRow0;
        layout(location = 10) in vec4 modelRow1;
        layout(location = 11) in vec4 modelRow2;
        layout(location = 12) in vec4 normalCol0;
        layout(location = 13) in vec4 normalCol1;
        layout(location = 14) in vec4 normalCol2;
        layout(location = 15) in vec4 instanceColor;
        uniform mat4 viewProjection;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragTint;
        out float fragEmission;
        void main() {
            fragTexCoord = vertexTexCoord;
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(modelRow0, p), dot(modelRow1, p), dot(modelRow2, p));
            fragWorld = world;
            fragNormal = normalize(mat3(normalCol0.xyz, normalCol1.xyz, normalCol2.xyz) * vertexNormal);
            fragTint = instanceColor;
            fragEmission = normalCol0.w;
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    private const string InstancedFragment = "#version 330\nin vec4 fragTint;\nin float fragEmission;\n#define colDiffuse fragTint\n#define emission fragEmission\n" + FragmentBody;


    private readonly Locations _lit, _inst;
    private readonly int _emission, _viewProjection;
    private float _lastEmission = float.NaN;

    // Where the shared uniforms sit in one program.
    private readonly struct Locations
    {
        public Locations(Shader s)
        {
            SunDir = Raylib.GetShaderLocation(s, "sunDir");
            Sky = Raylib.GetShaderLocation(s, "skyAmbient");
            Ground = Raylib.GetShaderLocation(s, "groundAmbient");
            ViewPos = Raylib.GetShaderLocation(s, "viewPos");
            FogColor = Raylib.GetShaderLocation(s, "fogColor");
            FogRange = Raylib.GetShaderLocation(s, "fogRange");
        }
        public readonly int SunDir, Sky, Ground, ViewPos, FogColor, FogRange;
    }

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _lit = new Locations(Shader);
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        Instanced = Raylib.LoadShaderFromMemory(InstancedVertex, InstancedFragment);
        _inst = new Locations(Instanced);
        _viewProjection = Raylib.GetShaderLocation(Instanced, "viewProjection");
        int sampler = Raylib.GetShaderLocation(Instanced, "texture0");
        if (InstancedIsValid && sampler >= 0) Raylib.SetShaderValue(Instanced, sampler, 0, ShaderUniformDataType.Int);
        else if (IsValid) Log.Warning("The instancing shader did not compile; the scene is drawn one object at a time.");
        SetLight(SunDirection, new Vector3(0.52f, 0.55f, 0.6f), new Vector3(0.34f, 0.32f, 0.3f));
    }

    public Shader Shader { get; }

    /// <summary>The instancing variant: same light and fog, per-instance model, colour and emission.</summary>
    public Shader Instanced { get; }

    /// <summary>Location of the instanced program's view × projection uniform.</summary>
    public int ViewProjectionLocation => _viewProjection;

    /// <summary>False when the GPU refused the instancing variant (the renderer then draws one object at a time).</summary>
    public unsafe bool InstancedIsValid => IsValid && Instanced.Id != 0 && Instanced.Id != Rlgl.GetShaderIdDefault();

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
        SetLight(Shader, _lit, sunDir, sky, ground);
        if (InstancedIsValid) SetLight(Instanced, _inst, sunDir, sky, ground);
    }

    private static void SetLight(Shader s, in Locations l, Vector3 sunDir, Vector3 sky, Vector3 ground)
    {
        Raylib.SetShaderValue(s, l.SunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.Sky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.Ground, ground, ShaderUniformDataType.Vec3);
    }

    /// <summary>Once per frame: where the eye is and where the fog starts and ends (render units).</summary>
    public void SetView(Vector3 eye, Vector3 fogColor, float fogStart, float fogEnd)
    {
        SetView(Shader, _lit, eye, fogColor, fogStart, fogEnd);
        if (InstancedIsValid) SetView(Instanced, _inst, eye, fogColor, fogStart, fogEnd);
    }

    private static void SetView(Shader s, in Locations l, Vector3 eye, Vector3 fogColor, float fogStart, float fogEnd)
    {
        Raylib.SetShaderValue(s, l.ViewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.FogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.FogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>Per draw; only touches the GPU when the value changes.</summary>
    public void SetEmission(float e)
    {
        if (e == _lastEmission) return;
        _lastEmission = e;
        Raylib.SetShaderValue(Shader, _emission, e, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        if (Instanced.Id != 0 && Instanced.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(Instanced);
    }
}
