using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Rendering;

/// <summary>How the desktop shades a material.</summary>
public enum ShaderKind
{
    /// <summary>Ambient, the sun and nearby lamps, with a little shine; opaque.</summary>
    Lit,
    /// <summary>Texture × colour, no lighting (signs, screens, sky cards); opaque.</summary>
    Unlit,
    /// <summary>Lit like <see cref="Lit"/>, blended by alpha, drawn after everything opaque (glass, water).</summary>
    TransparentLit,
    /// <summary>Glows in its own colour and adds onto what is behind it (ghosts, sparks, magic).</summary>
    Ghost,
    /// <summary>A character's skin, lit: "_SkinTone", deepened toward "_SkinUnderTone" in the shade and where the
    /// "_MainTex" mask's red or the vertex colour's blue says (lips, cheeks); "_BrowColor" and "_LashesColor" where
    /// the vertex colour's red and green say; a rim of "_FuzzColor" (alpha: strength); the underwear colours
    /// "_UnderwearTopColor_Opacity" and "_UnderwearBottomColor_Opacity" (alpha: opacity) where the mask's green and
    /// blue say; and the "_Accessory" picture's red, green and blue painting "_Acc_Color_1", "_Acc_Color_2" and
    /// "_Acc_Color_3".</summary>
    Skin,
    /// <summary>A character's eyes, lit: the texture coordinates run across the front of each eyeball from (0, 0) to
    /// (1, 1) with the pupil at the middle. "_ScleraColor" outside the iris ("_IrisSize": its radius), the iris from
    /// "_OuterColor" at its rim to "_InnerColor" around "_InnerIrisColorOffset" (x, y), with the edges' softness set
    /// by "_OuterIrisColorSharpness" and "_InnerIrisColorShapness", and a "_PupilColor" pupil ("_PupilSize": its
    /// share of the iris).</summary>
    Eyes,
    /// <summary>A garment, lit: each surface takes one of the five colours "_Color_1" … "_Color_5", chosen by the
    /// vertex colour's red (0, 0.25, 0.5, 0.75, 1) and shaded by its green, times "_MainTex".</summary>
    Outfit,
    /// <summary>Rain falling beyond a window, drawn on a quad just outside the pane and added onto what is behind
    /// it: two layers of streaks, each where the view ray meets an upright sheet further out (see
    /// <see cref="RainShaderProperties"/>), above the ground and below the sheet's top; no light, fogged at each
    /// sheet's distance.</summary>
    Rain,
}

/// <summary>
/// How a surface looks: a shader kind and named properties, as a shader sees them. Well-known names:
/// "_Color" (tint, default white), "_MainTex" (picture, default none = white), "_EmissionColor" (glow, default
/// black), "_Glossiness" (shine 0..1, default 0.2). Materials are shared by reference between renderers; a
/// renderer's <see cref="Renderer.material"/> makes a copy of its own the first time it is asked for one.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string GlossinessProperty = "_Glossiness";

    /// <summary>The render queue of opaque surfaces; 3000 and above are drawn as transparent, back to front.</summary>
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Vector4> _vectors = new();
    private readonly Dictionary<string, Texture?> _textures = new();
    private ShaderKind _kind;
    private int? _renderQueue;
    private Vector2 _mainTextureScale = Vector2.One;
    private Vector2 _mainTextureOffset;

    public Material(string name = "Material", ShaderKind kind = ShaderKind.Lit)
    {
        Name = name;
        _kind = kind;
        _colors[ColorProperty] = Core.Color.White;
        _colors[EmissionColorProperty] = Core.Color.Black;
        _floats[GlossinessProperty] = 0.2f;
    }

    /// <summary>A lit material of one colour and, optionally, a picture.</summary>
    public static Material Lit(string name, Color color, Texture? texture = null)
    {
        var m = new Material(name, ShaderKind.Lit) { Color = color, MainTexture = texture };
        return m;
    }

    public string Name { get; set; }

    /// <summary>Counts every change of kind or property; starts at 1.</summary>
    public int Version { get; private set; } = 1;

    public ShaderKind Kind
    {
        get => _kind;
        set
        {
            _kind = value;
            Version++;
        }
    }

    /// <summary>The drawing order: 2000 for opaque kinds, 3000 for transparent ones, unless set.</summary>
    public int RenderQueue
    {
        get => _renderQueue ?? (_kind is ShaderKind.TransparentLit or ShaderKind.Ghost or ShaderKind.Rain ? TransparentQueue : OpaqueQueue);
        set
        {
            _renderQueue = value;
            Version++;
        }
    }

    /// <summary>True when the material is drawn blended, after the opaque pass, sorted back to front.</summary>
    public bool IsTransparent => RenderQueue >= TransparentQueue;

    /// <summary>The "_Color" tint.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The "_MainTex" picture, or null for plain colour.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>How many times the main picture repeats across the mesh's texture coordinates.</summary>
    public Vector2 MainTextureScale
    {
        get => _mainTextureScale;
        set
        {
            _mainTextureScale = value;
            Version++;
        }
    }

    public Vector2 MainTextureOffset
    {
        get => _mainTextureOffset;
        set
        {
            _mainTextureOffset = value;
            Version++;
        }
    }

    public Color EmissionColor
    {
        get => GetColor(EmissionColorProperty);
        set => SetColor(EmissionColorProperty, value);
    }

    public float Glossiness
    {
        get => GetFloat(GlossinessProperty);
        set => SetFloat(GlossinessProperty, value);
    }

    public void SetColor(string name, Color value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _colors[name] = value;
        Version++;
    }

    /// <summary>The colour under <paramref name="name"/>; a name never set reads as clear black, like an unset shader property.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Core.Color.Clear;

    public bool HasColor(string name) => _colors.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _floats[name] = value;
        Version++;
    }

    /// <summary>The number under <paramref name="name"/>, or 0 when never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetVector(string name, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _vectors[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public bool HasVector(string name) => _vectors.ContainsKey(name);

    /// <summary>Sets (or with null, clears) the picture under <paramref name="name"/>.</summary>
    public void SetTexture(string name, Texture? texture)
    {
        ArgumentNullException.ThrowIfNull(name);
        _textures[name] = texture;
        Version++;
    }

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public bool HasTexture(string name) => _textures.TryGetValue(name, out var t) && t is not null;

    /// <summary>A copy with its own properties (pictures are shared): changing it leaves this one alone.</summary>
    public Material Clone()
    {
        var copy = new Material(Name, _kind) { _renderQueue = _renderQueue, MainTextureScale = MainTextureScale, MainTextureOffset = MainTextureOffset };
        foreach (var (k, v) in _colors) copy._colors[k] = v;
        foreach (var (k, v) in _floats) copy._floats[k] = v;
        foreach (var (k, v) in _vectors) copy._vectors[k] = v;
        foreach (var (k, v) in _textures) copy._textures[k] = v;
        return copy;
    }

    public override string ToString() => $"{Name} ({_kind})";
}
