using System.Numerics;
using Raylib_cs;

namespace PrankSchool.Desktop.Rendering;

/// <summary>
/// The one GLSL 330 program every mesh is drawn with: ambient + one directional light + up to 8 point lights,
/// per-pixel Lambert with a little Blinn-Phong shine, texture × colour × vertex colour, emission and distance
/// fog. A shading mode picks lit, unlit, ghost (glowing, faded by fog) or flat (outlines).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    public const int ModeLit = 0;
    public const int ModeUnlit = 1;
    public const int ModeGhost = 2;
    public const int ModeFlat = 3;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int pointCount;
        uniform vec3 pointPosition[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform int shadingMode;
        uniform vec3 emission;
        uniform float gloss;
        out vec4 finalColor;

        void main()
        {
            if (shadingMode == 3) { finalColor = colDiffuse; return; }
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color;
            if (shadingMode == 0)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 toEye = normalize(viewPos - fragPosition);
                float shininess = 8.0 + gloss * 88.0;
                vec3 diffuse = ambient;
                vec3 specular = vec3(0.0);
                vec3 l = -sunDirection;
                float ndl = max(dot(n, l), 0.0);
                diffuse += sunColor * ndl;
                if (ndl > 0.0) specular += sunColor * pow(max(dot(n, normalize(l + toEye)), 0.0), shininess);
                for (int i = 0; i < 8; i++)
                {
                    if (i >= pointCount) break;
                    vec3 d = pointPosition[i] - fragPosition;
                    float dist = length(d);
                    float fade = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                    fade *= fade;
                    if (fade <= 0.0) continue;
                    vec3 pl = d / max(dist, 0.0001);
                    float pndl = max(dot(n, pl), 0.0);
                    diffuse += pointColor[i] * pndl * fade;
                    if (pndl > 0.0) specular += pointColor[i] * fade * pow(max(dot(n, normalize(pl + toEye)), 0.0), shininess);
                }
                color = base.rgb * diffuse + specular * gloss * 0.6 + emission;
            }
            else
            {
                color = base.rgb + emission;
            }
            float distance = length(viewPos - fragPosition);
            float fog = 0.0;
            if (fogMode == 1) fog = clamp((distance - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            else if (fogMode == 2) fog = 1.0 - exp(-fogParams.z * distance);
            if (shadingMode == 2) finalColor = vec4(color * (1.0 - fog), base.a);
            else finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    private readonly int _uvTransform, _viewPos, _ambient, _sunDirection, _sunColor, _pointCount, _pointPosition, _pointColor, _pointRange;
    private readonly int _fogMode, _fogColor, _fogParams, _shadingMode, _emission, _gloss;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _pointCount = Raylib.GetShaderLocation(Shader, "pointCount");
        _pointPosition = Raylib.GetShaderLocation(Shader, "pointPosition");
        _pointColor = Raylib.GetShaderLocation(Shader, "pointColor");
        _pointRange = Raylib.GetShaderLocation(Shader, "pointRange");
        _fogMode = Raylib.GetShaderLocation(Shader, "fogMode");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        _shadingMode = Raylib.GetShaderLocation(Shader, "shadingMode");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _gloss = Raylib.GetShaderLocation(Shader, "gloss");
    }

    public Shader Shader { get; }

    /// <summary>False when the program did not compile (raylib then falls back to its default shader).</summary>
    public bool IsValid { get; }

    public void SetFrame(Vector3 viewPosition, Vector3 ambient, Vector3 sunDirection, Vector3 sunColor, int fogMode, Vector3 fogColor, Vector3 fogParams)
    {
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogMode, fogMode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogParams, fogParams, ShaderUniformDataType.Vec3);
    }

    public void SetPointLights(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> colors, ReadOnlySpan<float> ranges, int count)
    {
        Raylib.SetShaderValue(Shader, _pointCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        fixed (Vector3* p = positions)
        fixed (Vector3* c = colors)
        fixed (float* r = ranges)
        {
            Raylib.SetShaderValueV(Shader, _pointPosition, p, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, _pointColor, c, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, _pointRange, r, ShaderUniformDataType.Float, count);
        }
    }

    public void SetSurface(int mode, Vector4 uvTransform, Vector3 emission, float gloss)
    {
        Raylib.SetShaderValue(Shader, _shadingMode, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _uvTransform, uvTransform, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _gloss, gloss, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
