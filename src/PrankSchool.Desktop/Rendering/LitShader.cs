using System.Numerics;
using Raylib_cs;

namespace PrankSchool.Desktop.Rendering;

/// <summary>
/// The one GLSL 330 program every mesh is drawn with: ambient + one directional light + up to 8 point lights,
/// per-pixel Lambert with a little Blinn-Phong shine, texture × colour × vertex colour, emission and distance
/// fog. A shading mode picks lit, unlit, ghost (glowing, faded by fog) or flat (outlines), or one of the lit
/// character surfaces — skin, eyes, garment — whose colours come from a small array of material properties
/// (see <see cref="PrankSchool.Engine.Rendering.ShaderKind"/> for what each reads).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    public const int ModeLit = 0;
    public const int ModeUnlit = 1;
    public const int ModeGhost = 2;
    public const int ModeFlat = 3;
    public const int ModeSkin = 4;
    public const int ModeEyes = 5;
    public const int ModeOutfit = 6;

    /// <summary>How many colour or number slots the character modes read.</summary>
    public const int PropertySlots = 12;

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
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec4 props[12];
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

        // Skin: the tone, deepened toward the undertone where the mask (red) or the vertex colour (blue) says,
        // then accessory paint, underwear (mask green and blue, alpha = opacity), brows and lashes (vertex red, green).
        vec3 skinColor()
        {
            vec4 mask = texture(texture0, fragTexCoord);
            vec3 c = props[0].rgb;
            float under = clamp(max(mask.r, fragColor.b), 0.0, 1.0);
            c = mix(c, props[1].rgb, under * 0.8);
            vec4 acc = texture(texture1, fragTexCoord);
            c = mix(c, props[7].rgb, clamp(acc.r * props[7].a, 0.0, 1.0));
            c = mix(c, props[8].rgb, clamp(acc.g * props[8].a, 0.0, 1.0));
            c = mix(c, props[9].rgb, clamp(acc.b * props[9].a, 0.0, 1.0));
            c = mix(c, props[6].rgb, clamp(mask.g * props[6].a, 0.0, 1.0));
            c = mix(c, props[5].rgb, clamp(mask.b * props[5].a, 0.0, 1.0));
            c = mix(c, props[2].rgb, clamp(fragColor.r, 0.0, 1.0));
            c = mix(c, props[3].rgb, clamp(fragColor.g, 0.0, 1.0));
            return c;
        }

        // Eyes: texture coordinates run across the eyeball's front, the pupil at the middle.
        vec3 eyeColor()
        {
            vec2 p = fragTexCoord * 2.0 - 1.0;
            float d = length(p);
            float iris = max(props[4].y, 0.01);
            float pupil = clamp(props[4].x, 0.0, 1.0) * iris;
            float aa = 0.02;
            float outerSoft = mix(0.6, 0.04, clamp(props[4].z, 0.0, 1.0));
            float innerSoft = mix(0.9, 0.05, clamp(props[4].w, 0.0, 1.0));
            float toInner = length(p - props[5].xy) / iris;
            vec3 c = mix(props[0].rgb, props[1].rgb, smoothstep(0.15, 0.15 + innerSoft, toInner));
            c = mix(c, props[1].rgb * 0.75, smoothstep(iris * (1.0 - outerSoft * 0.5), iris, d));
            c = mix(c, props[2].rgb, 1.0 - smoothstep(pupil - aa, pupil + aa, d));
            c = mix(c, props[3].rgb, smoothstep(iris - aa, iris + aa, d));
            float glint = 1.0 - smoothstep(0.05, 0.11, length(p - vec2(-0.28, -0.3) * iris * 1.6));
            return mix(c, vec3(1.0), glint * 0.85);
        }

        // Garment: the vertex colour's red picks one of five colours, its green shades it.
        vec3 outfitColor()
        {
            int slot = clamp(int(floor(fragColor.r * 4.0 + 0.5)), 0, 4);
            return props[slot].rgb * fragColor.g * texture(texture0, fragTexCoord).rgb;
        }

        void main()
        {
            if (shadingMode == 3) { finalColor = colDiffuse; return; }
            vec4 base;
            if (shadingMode == 4) base = vec4(skinColor(), 1.0);
            else if (shadingMode == 5) base = vec4(eyeColor(), 1.0);
            else if (shadingMode == 6) base = vec4(outfitColor(), 1.0);
            else base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color;
            if (shadingMode == 0 || shadingMode >= 4)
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
                if (shadingMode == 4)
                {
                    // Light scattered under the skin warms the shade; fine fuzz catches the light at the rim.
                    float shade = 1.0 - clamp(ndl, 0.0, 1.0);
                    color += props[1].rgb * shade * 0.08;
                    float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0);
                    color += props[4].rgb * props[4].a * rim * 0.6;
                }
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
    private readonly int _fogMode, _fogColor, _fogParams, _shadingMode, _emission, _gloss, _props;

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
        _props = Raylib.GetShaderLocation(Shader, "props");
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

    /// <summary>The colour and number slots of the character modes (<see cref="PropertySlots"/> of them).</summary>
    public void SetProperties(ReadOnlySpan<Vector4> slots)
    {
        if (_props < 0 || slots.Length == 0) return;
        fixed (Vector4* p = slots)
        {
            Raylib.SetShaderValueV(Shader, _props, p, ShaderUniformDataType.Vec4, Math.Min(slots.Length, PropertySlots));
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
