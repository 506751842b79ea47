using System.Numerics;
using Raylib_cs;

namespace PrankSchool.Desktop.Rendering;

/// <summary>
/// The GLSL 330 shading every mesh is drawn with: ambient + one directional light + up to 8 point lights,
/// per-pixel Lambert with a little Blinn-Phong shine, texture × colour × vertex colour, emission and distance
/// fog. A shading mode picks lit, unlit, ghost (glowing, faded by fog) or flat (outlines), or one of the lit
/// character surfaces — skin, eyes, garment — whose colours come from a small array of material properties
/// (see <see cref="PrankSchool.Engine.Rendering.ShaderKind"/> for what each reads). Each mode is its own
/// program compiled from the one source: a software rasteriser runs every branch of a shader for every pixel,
/// so one program holding all modes made every pixel pay for skin, eyes and garments.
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

    /// <summary>Static scenery with its lamps baked into the vertices (<see cref="PrankSchool.Engine.Rendering.Mesh.BakedLight"/>):
    /// ambient, the directional light and the fog are worked out per vertex, so a pixel does texture × light.</summary>
    public const int ModeBaked = 7;

    /// <summary><see cref="ModeBaked"/> plus, per pixel, the lights that were not baked (the ghost's glow, a
    /// flickering bulb) and the directional light's shine: for all baked scenery while the directional light is
    /// bright enough for its shine to show (daylight, a lightning flash), and otherwise for the panes such a light
    /// reaches (the rest takes <see cref="ModeBakedGlow"/>).</summary>
    public const int ModeBakedLit = 8;

    /// <summary><see cref="ModeBaked"/> plus, per pixel, the highlights alone of the directional light and of the
    /// first two lights the item is given (its baked lamps): for glossy scenery whose lamps' shine is part of its
    /// look. Flat or finely divided scenery only, drawn with back faces culled (its normal is not normalised or flipped).</summary>
    public const int ModeBakedShine = 9;

    /// <summary>Rain beyond a window (<see cref="PrankSchool.Engine.Rendering.ShaderKind.Rain"/>): drawn on a quad
    /// over the window alone, it finds per pixel where the view ray meets each of two rain sheets further out, so
    /// the sheets themselves (wide and tall enough for a slanted view, mostly hidden behind the walls) are never
    /// drawn.</summary>
    public const int ModeRain = 10;

    /// <summary><see cref="ModeBaked"/> plus the lights that were not baked (the ghost's glow, a flickering bulb)
    /// added per vertex, without their shine: for baked scenery such a light reaches while the directional light
    /// is too dim to shine (at night). The light loop then runs for the vertices, not for every pixel of the
    /// room; the scenery is divided finely enough for a lamp's falloff to read between its vertices.</summary>
    public const int ModeBakedGlow = 11;

    public const int ModeCount = 12;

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
        #ifdef BAKED
        // The baked lamps' light rides in the tangent slot.
        in vec4 vertexTangent;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int fogMode;
        uniform vec3 fogParams;
        out vec3 fragLight;
        out float fragFog;
        #if MODE != 8
        uniform vec4 colDiffuse;
        out vec4 fragTint;
        #endif
        #endif
        #if MODE == 10
        uniform vec3 viewPos;
        uniform vec4 props[12];
        out vec4 rainUv;
        out vec4 rainHeights;
        out vec2 rainBeyond;
        out vec3 rainRay;
        out vec2 rainCount;
        #endif
        #if MODE == 11
        uniform int pointCount;
        uniform vec3 pointPosition[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        #endif
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #ifdef BAKED
            fragLight = ambient + sunColor * max(dot(fragNormal, -sunDirection), 0.0) + vertexTangent.rgb;
        #if MODE == 11
            for (int i = 0; i < 8; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPosition[i] - fragPosition;
                float dist = length(d);
                float fade = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                fragLight += pointColor[i] * (max(dot(fragNormal, d / max(dist, 0.0001)), 0.0) * fade * fade);
            }
        #endif
            float distance = length(viewPos - fragPosition);
            fragFog = 0.0;
            if (fogMode == 1) fragFog = clamp((distance - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            else if (fogMode == 2) fragFog = 1.0 - exp(-fogParams.z * distance);
        #if MODE != 8
            // Everything but the picture multiplies the same way at every pixel: the colour, the vertex colour
            // and the baked light go as one (the vertex colour is the same across almost every face).
            fragTint = vec4(colDiffuse.rgb * vertexColor.rgb * fragLight, colDiffuse.a * vertexColor.a);
        #endif
        #endif
        #if MODE == 10
            // A rain quad is flat, so the view ray crosses the same distance to its plane from every point of it, and
            // where the ray then meets each sheet beyond is a linear function of the point: worked out for the
            // corners, it is exact at every pixel between them. Per sheet (x: the near one, y: the far one) props[2]
            // holds its distance beyond the quad and one over how often its picture repeats (z, w), props[3] how far
            // its picture has fallen, the texture coordinates its top's height, the colour how many sheets add up.
            vec3 ray = fragPosition - viewPos;
            vec3 outward = -fragNormal;
            float inverseAcross = 1.0 / max(dot(ray, outward), 0.0001);
            float alongX = abs(outward.z) > abs(outward.x) ? 1.0 : 0.0;
            rainBeyond = 1.0 + props[2].xy * inverseAcross;
            vec3 nearHit = viewPos + ray * rainBeyond.x;
            vec3 farHit = viewPos + ray * rainBeyond.y;
            rainUv = vec4(vec2(mix(nearHit.z, nearHit.x, alongX), fragTexCoord.x - nearHit.y) * props[2].z - vec2(0.0, props[3].x),
                          vec2(mix(farHit.z, farHit.x, alongX), fragTexCoord.y - farHit.y) * props[2].w - vec2(0.0, props[3].y));
            rainHeights = vec4(nearHit.y, fragTexCoord.x - nearHit.y, farHit.y, fragTexCoord.y - farHit.y);
            rainRay = ray;
            rainCount = vertexColor.rg * 255.0;
        #endif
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
        uniform vec3 emission;
        uniform float gloss;
        #ifdef BAKED
        in vec3 fragLight;
        in float fragFog;
        #if MODE != 8
        in vec4 fragTint;
        #endif
        #endif
        #if MODE == 10
        in vec4 rainUv;
        in vec4 rainHeights;
        in vec2 rainBeyond;
        in vec3 rainRay;
        in vec2 rainCount;
        #endif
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

        // The highlight's falloff: Schlick's rational stand-in for pow(x, shininess), which a software rasteriser
        // pays for with an exponential and a logarithm per light and pixel.
        float shine(float x, float shininess)
        {
            x = max(x, 0.0);
            return x / (shininess - shininess * x + x);
        }

        // Adds the point lights' Lambert term and highlight, each faded out towards the end of its range.
        void addPointLights(vec3 n, vec3 toEye, float shininess, inout vec3 diffuse, inout vec3 specular)
        {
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
                if (pndl > 0.0) specular += pointColor[i] * fade * shine(dot(n, normalize(pl + toEye)), shininess);
            }
        }

        // One point light's highlight, faded out towards the end of its range.
        vec3 pointShine(int i, vec3 n, vec3 toEye, float shininess)
        {
            vec3 d = pointPosition[i] - fragPosition;
            float inverse = inversesqrt(max(dot(d, d), 1e-8));
            vec3 pl = d * inverse;
            float fade = clamp(1.0 - 1.0 / (inverse * pointRange[i]), 0.0, 1.0);
            return pointColor[i] * (fade * fade * step(0.0, dot(n, pl)) * shine(dot(n, normalize(pl + toEye)), shininess));
        }

        // One rain sheet beyond this pixel's quad, where the view ray meets it (its picture's coordinates there; how
        // far that point is above the ground and below the sheet's top; how far it is from the eye): the streaks'
        // colour added there, none where the ray meets the ground first or passes over the sheet, faded by the fog
        // at the sheet's distance. The near sheet's streaks are the picture's red and green, the far one's its blue
        // and alpha. Where the ray meets each sheet is worked out for the quad's corners (see the vertex program).
        vec3 rainSheet(vec2 uv, vec2 heights, float distance, float fogScale, float near, vec4 tint)
        {
            vec4 t = texture(texture0, uv);
            float shown = step(0.0, heights.x) * step(0.0, heights.y);
            float fog = 0.0;
            if (fogMode == 1) fog = clamp((distance - fogParams.x) * fogScale, 0.0, 1.0);
            else if (fogMode == 2) fog = 1.0 - exp(-fogParams.z * distance);
            float layer = mix(t.b * t.a, t.r * t.g, near);
            return tint.rgb * (tint.a * layer * shown * (1.0 - fog));
        }

        void main()
        {
        #if MODE == 3
            finalColor = colDiffuse;
        #elif MODE == 10
            float rayLength = length(rainRay);
            float fogScale = 1.0 / max(fogParams.y - fogParams.x, 0.0001);
            vec3 color = rainSheet(rainUv.xy, rainHeights.xy, rayLength * rainBeyond.x, fogScale, 1.0, props[0]) * rainCount.x
                + rainSheet(rainUv.zw, rainHeights.zw, rayLength * rainBeyond.y, fogScale, 0.0, props[1]) * rainCount.y;
            finalColor = vec4(color, 1.0);
        #elif defined(BAKED)
        #if MODE == 8
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color = base.rgb * fragLight + emission;
        #else
            vec4 base = texture(texture0, fragTexCoord) * fragTint;
            vec3 color = base.rgb + emission;
        #endif
        #if MODE == 9
            // Highlights alone, for scenery that is flat or finely divided (its interpolated normal stays about
            // unit length) and drawn with back faces culled: the first two lights, unrolled, without a loop.
            vec3 n = fragNormal;
            vec3 toEye = normalize(viewPos - fragPosition);
            float shininess = 8.0 + gloss * 88.0;
            vec3 specular = sunColor * (shine(dot(n, normalize(toEye - sunDirection)), shininess) * step(0.0, -dot(n, sunDirection)));
            if (pointCount > 0) specular += pointShine(0, n, toEye, shininess);
            if (pointCount > 1) specular += pointShine(1, n, toEye, shininess);
            color += specular * gloss * 0.6;
        #elif MODE == 8
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = normalize(viewPos - fragPosition);
            float shininess = 8.0 + gloss * 88.0;
            vec3 diffuse = vec3(0.0);
            vec3 specular = vec3(0.0);
            vec3 l = -sunDirection;
            if (dot(n, l) > 0.0) specular += sunColor * shine(dot(n, normalize(l + toEye)), shininess);
            addPointLights(n, toEye, shininess, diffuse, specular);
            color += base.rgb * diffuse + specular * gloss * 0.6;
        #endif
            finalColor = vec4(mix(color, fogColor, fragFog), base.a);
        #else
        #if MODE == 4
            vec4 base = vec4(skinColor(), 1.0);
        #elif MODE == 5
            vec4 base = vec4(eyeColor(), 1.0);
        #elif MODE == 6
            vec4 base = vec4(outfitColor(), 1.0);
        #else
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #endif
        #if MODE == 0 || MODE >= 4
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = normalize(viewPos - fragPosition);
            float shininess = 8.0 + gloss * 88.0;
            vec3 diffuse = ambient;
            vec3 specular = vec3(0.0);
            vec3 l = -sunDirection;
            float ndl = max(dot(n, l), 0.0);
            diffuse += sunColor * ndl;
            if (ndl > 0.0) specular += sunColor * shine(dot(n, normalize(l + toEye)), shininess);
            addPointLights(n, toEye, shininess, diffuse, specular);
            vec3 color = base.rgb * diffuse + specular * gloss * 0.6 + emission;
        #if MODE == 4
            // Light scattered under the skin warms the shade; fine fuzz catches the light at the rim.
            float shade = 1.0 - clamp(ndl, 0.0, 1.0);
            color += props[1].rgb * shade * 0.08;
            // Cubed by hand: pow costs a software rasteriser an exponential and a logarithm per pixel.
            float edge = 1.0 - max(dot(n, toEye), 0.0);
            float rim = edge * edge * edge;
            color += props[4].rgb * props[4].a * rim * 0.6;
        #endif
        #else
            vec3 color = base.rgb + emission;
        #endif
            float distance = length(viewPos - fragPosition);
            float fog = 0.0;
            if (fogMode == 1) fog = clamp((distance - fogParams.x) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            else if (fogMode == 2) fog = 1.0 - exp(-fogParams.z * distance);
        #if MODE == 2
            finalColor = vec4(color * (1.0 - fog), base.a);
        #else
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        #endif
        #endif
        }
        """;

    private readonly Program[] _programs = new Program[ModeCount];

    public LitShader()
    {
        IsValid = true;
        for (int mode = 0; mode < ModeCount; mode++)
        {
            // The mode goes in right after the version line, which must stay the first line of the source; BAKED
            // marks the modes of scenery with its lamps baked into the vertices.
            string define = $"#version 330\n#define MODE {mode}\n" + (IsBaked(mode) ? "#define BAKED 1\n" : "");
            string vertex = VertexSource.Replace("#version 330\n", define, StringComparison.Ordinal);
            string fragment = FragmentSource.Replace("#version 330\n", define, StringComparison.Ordinal);
            _programs[mode] = new Program(Raylib.LoadShaderFromMemory(vertex, fragment));
            IsValid &= _programs[mode].IsValid;
        }
    }

    /// <summary>Whether <paramref name="mode"/> draws scenery whose lamps are baked into its vertices.</summary>
    public static bool IsBaked(int mode) => mode is ModeBaked or ModeBakedLit or ModeBakedShine or ModeBakedGlow;

    /// <summary>False when a program did not compile (raylib then falls back to its default shader for it).</summary>
    public bool IsValid { get; }

    /// <summary>The program that draws surfaces of <paramref name="mode"/> (one of the Mode constants).</summary>
    public Shader ShaderFor(int mode) => _programs[Math.Clamp(mode, 0, ModeCount - 1)].Shader;

    public void SetFrame(Vector3 viewPosition, Vector3 ambient, Vector3 sunDirection, Vector3 sunColor, int fogMode, Vector3 fogColor, Vector3 fogParams)
    {
        foreach (var p in _programs)
        {
            Set(p.Shader, p.ViewPos, viewPosition);
            Set(p.Shader, p.Ambient, ambient);
            Set(p.Shader, p.SunDirection, sunDirection);
            Set(p.Shader, p.SunColor, sunColor);
            if (p.FogMode >= 0) Raylib.SetShaderValue(p.Shader, p.FogMode, fogMode, ShaderUniformDataType.Int);
            Set(p.Shader, p.FogColor, fogColor);
            Set(p.Shader, p.FogParams, fogParams);
        }
    }

    /// <summary>Whether the programs of <paramref name="mode"/> read the point lights.</summary>
    public static bool UsesPointLights(int mode) => mode == ModeLit || (mode >= ModeSkin && mode != ModeBaked && mode != ModeRain);

    /// <summary>Sets the point lights the program of <paramref name="mode"/> adds up (the first
    /// <paramref name="count"/> of each span).</summary>
    public void SetPointLights(int mode, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> colors, ReadOnlySpan<float> ranges, int count)
    {
        var p = _programs[Math.Clamp(mode, 0, ModeCount - 1)];
        if (p.PointCount < 0) return;
        Raylib.SetShaderValue(p.Shader, p.PointCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        fixed (Vector3* pos = positions)
        fixed (Vector3* col = colors)
        fixed (float* range = ranges)
        {
            Raylib.SetShaderValueV(p.Shader, p.PointPosition, pos, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(p.Shader, p.PointColor, col, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(p.Shader, p.PointRange, range, ShaderUniformDataType.Float, count);
        }
    }

    public void SetSurface(int mode, Vector4 uvTransform, Vector3 emission, float gloss)
    {
        var p = _programs[Math.Clamp(mode, 0, ModeCount - 1)];
        if (p.UvTransform >= 0) Raylib.SetShaderValue(p.Shader, p.UvTransform, uvTransform, ShaderUniformDataType.Vec4);
        Set(p.Shader, p.Emission, emission);
        if (p.Gloss >= 0) Raylib.SetShaderValue(p.Shader, p.Gloss, gloss, ShaderUniformDataType.Float);
    }

    /// <summary>The colour and number slots of a character mode (<see cref="PropertySlots"/> of them).</summary>
    public void SetProperties(int mode, ReadOnlySpan<Vector4> slots)
    {
        var p = _programs[Math.Clamp(mode, 0, ModeCount - 1)];
        if (p.Props < 0 || slots.Length == 0) return;
        fixed (Vector4* values = slots)
        {
            Raylib.SetShaderValueV(p.Shader, p.Props, values, ShaderUniformDataType.Vec4, Math.Min(slots.Length, PropertySlots));
        }
    }

    private static void Set(Shader shader, int location, Vector3 value)
    {
        // A mode's compiler drops the uniforms it does not read; there is nothing to set for those.
        if (location >= 0) Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        foreach (var p in _programs) Raylib.UnloadShader(p.Shader);
    }

    /// <summary>One compiled mode and where its uniforms are (-1 for those it does not use).</summary>
    private sealed class Program
    {
        public Program(Shader shader)
        {
            Shader = shader;
            IsValid = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
            UvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
            ViewPos = Raylib.GetShaderLocation(shader, "viewPos");
            Ambient = Raylib.GetShaderLocation(shader, "ambient");
            SunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
            SunColor = Raylib.GetShaderLocation(shader, "sunColor");
            PointCount = Raylib.GetShaderLocation(shader, "pointCount");
            PointPosition = Raylib.GetShaderLocation(shader, "pointPosition");
            PointColor = Raylib.GetShaderLocation(shader, "pointColor");
            PointRange = Raylib.GetShaderLocation(shader, "pointRange");
            FogMode = Raylib.GetShaderLocation(shader, "fogMode");
            FogColor = Raylib.GetShaderLocation(shader, "fogColor");
            FogParams = Raylib.GetShaderLocation(shader, "fogParams");
            Emission = Raylib.GetShaderLocation(shader, "emission");
            Gloss = Raylib.GetShaderLocation(shader, "gloss");
            Props = Raylib.GetShaderLocation(shader, "props");
        }

        public Shader Shader { get; }
        public bool IsValid { get; }
        public int UvTransform { get; }
        public int ViewPos { get; }
        public int Ambient { get; }
        public int SunDirection { get; }
        public int SunColor { get; }
        public int PointCount { get; }
        public int PointPosition { get; }
        public int PointColor { get; }
        public int PointRange { get; }
        public int FogMode { get; }
        public int FogColor { get; }
        public int FogParams { get; }
        public int Emission { get; }
        public int Gloss { get; }
        public int Props { get; }
    }
}
