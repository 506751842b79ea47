using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Props;

/// <summary>The few materials every prop shares: white surfaces that show the meshes' vertex colours, glass,
/// and glowing effect colours. Shared by reference; nothing writes to them after they are made.</summary>
public static class PropMaterials
{
    private static readonly Lazy<Material> PaintedMaterial = new(() => new Material("Prop paint", ShaderKind.Lit) { Glossiness = 0.3f });
    private static readonly Lazy<Material> ShinyMaterial = new(() => new Material("Prop gloss", ShaderKind.Lit) { Glossiness = 0.85f });
    private static readonly Lazy<Material> GlassMaterial = new(() => new Material("Prop glass", ShaderKind.TransparentLit)
    {
        Color = new Color(0.8f, 0.92f, 1f, 0.32f),
        Glossiness = 0.95f,
    });
    private static readonly Lazy<Material> SparkMaterial = new(() => Glow("Sparks", new Color(1f, 0.75f, 0.25f, 0.95f)));
    private static readonly Lazy<Material> FlameMaterial = new(() => Glow("Flame", new Color(1f, 0.45f, 0.1f, 0.85f)));
    private static readonly Lazy<Material> DustMaterial = new(() => Glow("Dust", new Color(0.55f, 0.55f, 0.52f, 0.45f)));
    private static readonly Lazy<Material> KeyHaloMaterial = new(() => Glow("Key halo", new Color(1f, 0.85f, 0.3f, 0.35f)));

    /// <summary>Opaque, lit, a little shine: most props.</summary>
    public static Material Painted => PaintedMaterial.Value;

    /// <summary>Opaque with a strong highlight: balloons, cans, slime.</summary>
    public static Material Shiny => ShinyMaterial.Value;

    /// <summary>Clear glass or plastic, drawn after the opaque parts.</summary>
    public static Material Glass => GlassMaterial.Value;

    public static Material Sparks => SparkMaterial.Value;
    public static Material Flame => FlameMaterial.Value;
    public static Material Dust => DustMaterial.Value;
    public static Material KeyHalo => KeyHaloMaterial.Value;

    /// <summary>A glowing, see-through colour that adds onto what is behind it (sparks, funnels, halos).</summary>
    public static Material Glow(string name, Color color) => new(name, ShaderKind.Ghost) { Color = color, EmissionColor = color * 0.4f };

    /// <summary>A lit material of its own (one per splat, since each takes the colour of what made it).</summary>
    public static Material Tinted(string name, Color color, float gloss = 0.5f) => new(name, ShaderKind.Lit) { Color = color, Glossiness = gloss };
}
