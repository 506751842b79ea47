/*
 * Turns two fixed tables, skin tones and eye looks, into arrays of new materials in table order,
 * and builds garment materials from a caller's colours. ModularContent calls both preset methods
 * once per engine, clones entry 0 of each array as the default look, and copies colours and eye
 * numbers out of presets into character records. The Registrar in OutfitCatalogue calls Outfit
 * once for each piece it makes a template for. Callers pick presets by index, so the row order of
 * the tables matters as much as their values.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using P = PrankSchool.Engine.Rendering.CharacterShaderProperties;

namespace PrankSchool.Game.Content.Characters.Modular;

/// <summary>
/// The skin and eye materials of modular characters: presets named "Plume_Skin_…" and "Plume_Eyes_…" with every
/// colour and number their shaders read. Each call makes new materials, so a screen may change its own presets.
/// </summary>
public static class ModularMaterials
{
    /// <summary>
    /// Holds only what differs between skins; the other colours are either derived from Brow or the
    /// same for each preset, and are set in Skin.
    /// </summary>
    private readonly record struct SkinTone(string Name, Color Tone, Color Under, Color Brow);

    /// <summary>
    /// Row order is relied on elsewhere: row 0 becomes the default skin, and RandomRecord draws
    /// from indices 0 to 5, Light to Dark. A row inserted before Ogre would push Dark out of that
    /// range, so new fantasy tones belong at the end.
    /// </summary>
    private static readonly SkinTone[] Tones =
    {
        new("Light", new Color(0.96f, 0.80f, 0.69f), new Color(0.88f, 0.52f, 0.48f), new Color(0.36f, 0.23f, 0.13f)),
        new("Pale", new Color(0.99f, 0.88f, 0.82f), new Color(0.92f, 0.60f, 0.60f), new Color(0.78f, 0.58f, 0.32f)),
        new("Tan", new Color(0.88f, 0.66f, 0.49f), new Color(0.80f, 0.45f, 0.36f), new Color(0.24f, 0.15f, 0.09f)),
        new("Olive", new Color(0.78f, 0.60f, 0.42f), new Color(0.66f, 0.40f, 0.30f), new Color(0.17f, 0.11f, 0.07f)),
        new("Brown", new Color(0.60f, 0.40f, 0.27f), new Color(0.50f, 0.27f, 0.22f), new Color(0.10f, 0.07f, 0.05f)),
        new("Dark", new Color(0.38f, 0.25f, 0.18f), new Color(0.34f, 0.17f, 0.15f), new Color(0.06f, 0.04f, 0.03f)),
        new("Ogre", new Color(0.50f, 0.72f, 0.38f), new Color(0.36f, 0.55f, 0.30f), new Color(0.16f, 0.22f, 0.08f)),
        new("Frost", new Color(0.55f, 0.72f, 0.95f), new Color(0.40f, 0.48f, 0.85f), new Color(0.90f, 0.95f, 1.00f)),
    };

    private readonly record struct EyeLook(string Name, Color Inner, Color Outer, float Pupil, float Iris);

    /// <summary>
    /// Row 0 is the default look, and RandomRecord picks from indices 0 to 4, so Violet and Cat are
    /// not dealt to random students. Cat pairs the smallest pupil, 0.22, with the largest iris,
    /// 0.70.
    /// </summary>
    private static readonly EyeLook[] Looks =
    {
        new("Brown", new Color(0.62f, 0.40f, 0.16f), new Color(0.30f, 0.17f, 0.07f), 0.42f, 0.54f),
        new("Blue", new Color(0.55f, 0.80f, 0.95f), new Color(0.12f, 0.32f, 0.62f), 0.40f, 0.54f),
        new("Green", new Color(0.70f, 0.78f, 0.30f), new Color(0.15f, 0.45f, 0.22f), 0.40f, 0.54f),
        new("Hazel", new Color(0.78f, 0.58f, 0.20f), new Color(0.30f, 0.38f, 0.18f), 0.42f, 0.55f),
        new("Grey", new Color(0.80f, 0.84f, 0.86f), new Color(0.36f, 0.42f, 0.48f), 0.40f, 0.52f),
        new("Violet", new Color(0.85f, 0.60f, 0.95f), new Color(0.40f, 0.15f, 0.60f), 0.40f, 0.56f),
        new("Cat", new Color(1.00f, 0.85f, 0.20f), new Color(0.80f, 0.45f, 0.05f), 0.22f, 0.70f),
    };

    /// <summary>The underwear's colour (opaque).</summary>
    public static readonly Color Underwear = new(0.93f, 0.93f, 0.96f, 1f);

    /// <summary>Every skin preset, "Plume_Skin_Light" first.</summary>
    public static Material[] SkinPresets()
    {
        var presets = new Material[Tones.Length];
        for (int i = 0; i < presets.Length; i++) presets[i] = Skin(Tones[i]);
        return presets;
    }

    /// <summary>Every eye preset, "Plume_Eyes_Brown" first.</summary>
    public static Material[] EyePresets()
    {
        var presets = new Material[Looks.Length];
        for (int i = 0; i < presets.Length; i++) presets[i] = Eyes(Looks[i]);
        return presets;
    }

    private static Material Skin(SkinTone tone)
    {
        var m = new Material("Plume_Skin_" + tone.Name, ShaderKind.Skin) { MainTexture = SkinPictures.Mask, Glossiness = 0.12f };
        m.SetColor(P.SkinTone, tone.Tone);
        m.SetColor(P.SkinUnderTone, tone.Under);
        m.SetColor(P.BrowColor, tone.Brow);
        // Lashes are the brow colour at 40 percent per channel, so they follow the tone: Light's
        // brow (0.36, 0.23, 0.13) gives (0.144, 0.092, 0.052).
        m.SetColor(P.LashesColor, new Color(tone.Brow.R * 0.4f, tone.Brow.G * 0.4f, tone.Brow.B * 0.4f));
        m.SetColor(P.FuzzColor, new Color(1f, 0.86f, 0.8f, 0.14f));
        m.SetColor(P.UnderwearBottomColor, Underwear);
        m.SetColor(P.UnderwearTopColor, Underwear);
        m.SetColor(P.AccessoryColor1, new Color(0.50f, 0.28f, 0.16f, 0.85f));
        m.SetColor(P.AccessoryColor2, new Color(0.95f, 0.42f, 0.50f, 0.55f));
        m.SetColor(P.AccessoryColor3, new Color(0.16f, 0.22f, 0.50f, 0.9f));
        // Presets start with no accessory picture, though the three accessory colours above are
        // already set.
        m.SetTexture(P.Accessory, null);
        return m;
    }

    private static Material Eyes(EyeLook look)
    {
        var m = new Material("Plume_Eyes_" + look.Name, ShaderKind.Eyes) { Glossiness = 0.85f };
        m.SetColor(P.InnerColor, look.Inner);
        m.SetColor(P.OuterColor, look.Outer);
        m.SetColor(P.PupilColor, new Color(0.03f, 0.02f, 0.02f));
        m.SetColor(P.ScleraColor, new Color(0.97f, 0.96f, 0.94f));
        m.SetFloat(P.PupilSize, look.Pupil);
        m.SetFloat(P.IrisSize, look.Iris);
        m.SetFloat(P.OuterIrisColorSharpness, 0.6f);
        m.SetFloat(P.InnerIrisColorShapness, 0.35f);
        // A record keeps only X and Y of this vector, see FillLooks in ModularContent.
        m.SetVector(P.InnerIrisColorOffset, Vector4.Zero);
        return m;
    }

    /// <summary>A garment's colour material "Plume_Outfit_<paramref name="name"/>" with its five colours.</summary>
    public static Material Outfit(string name, ReadOnlySpan<Color> colors, float gloss = 0.15f)
    {
        var m = new Material("Plume_Outfit_" + name, ShaderKind.Outfit) { Glossiness = gloss };
        // Slots beyond the given colours turn white and surplus colours are ignored: two colours
        // fill slots 0 and 1, the rest are white. Catalogue pieces come through Palette, which has
        // already repeated their last colour into the spare slots.
        for (int i = 0; i < P.OutfitColors.Count; i++) m.SetColor(P.OutfitColors[i], i < colors.Length ? colors[i] : Color.White);
        return m;
    }
}
