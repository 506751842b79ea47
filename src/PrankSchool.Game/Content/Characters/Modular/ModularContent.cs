using System.Numerics;
using PrankSchool.Engine.Content;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Content.Characters.Modular;

/// <summary>
/// The modular-character content of one engine, made on first use: the outfit piece templates (added to the
/// engine's <see cref="ContentStore"/>, where the creator and saved records find them), the accessory pictures
/// (also in the store, by name), and the skin and eye presets. It also deals out records: the default character
/// and random students.
/// </summary>
public sealed class ModularContent
{
    private ModularContent(GameEngine engine)
    {
        Engine = engine;
        Store = ContentStore.Of(engine);
        SkinPresets = ModularMaterials.SkinPresets();
        EyePresets = ModularMaterials.EyePresets();
        var accessories = SkinPictures.Accessories;
        Accessories = new Texture[accessories.Count];
        for (int i = 0; i < accessories.Count; i++)
        {
            Accessories[i] = accessories[i];
            if (Store.FindTexture(accessories[i].Name) is null) Store.AddTexture(accessories[i]);
        }
        DefaultSkin = SkinPresets[0].Clone();
        DefaultSkin.Name = SkinPresets[0].Name;
        DefaultEyes = EyePresets[0].Clone();
        DefaultEyes.Name = EyePresets[0].Name;
        OutfitCatalogue.Register(engine, Store, DefaultSkin);
    }

    public GameEngine Engine { get; }

    public ContentStore Store { get; }

    /// <summary>Skin materials "Plume_Skin_…", the creator steps through them.</summary>
    public Material[] SkinPresets { get; }

    /// <summary>Eye materials "Plume_Eyes_…".</summary>
    public Material[] EyePresets { get; }

    /// <summary>Accessory pictures, "Accessory_None" first.</summary>
    public Texture[] Accessories { get; }

    /// <summary>The skin a bare character starts with (shared by characters until one changes its own).</summary>
    public Material DefaultSkin { get; }

    public Material DefaultEyes { get; }

    /// <summary>The engine's modular content, made (and the catalogue registered) on first use.</summary>
    public static ModularContent Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var content = engine.Services.TryGet<ModularContent>();
        if (content is null)
        {
            content = new ModularContent(engine);
            engine.Services.Register(content);
        }
        return content;
    }

    /// <summary>Makes what every engine's modular content shares and takes long to make now, spread over the
    /// cores: the body's and the pieces' meshes and the skin mask (see <see cref="SharedContent"/>); the accessory
    /// pictures are only named here and painted when first shown.</summary>
    public static void Prepare() => Parallel.Invoke(OutfitCatalogue.PrepareMeshes, static () => _ = SkinPictures.Accessories, static () => _ = SkinPictures.Mask);

    /// <summary>The template of a catalogue piece, or null.</summary>
    public SceneObject? Piece(OutfitType type, string name) => Store.FindTemplate(OutfitCatalogue.TemplateName(type, name));

    /// <summary>The character a new player starts with: a T-shirt, jeans, sneakers and short hair, in the default
    /// skin and eyes.</summary>
    public Plume_CharacterObject DefaultRecord()
    {
        var record = new Plume_CharacterObject();
        Wear(record, OutfitType.HairBack, "Short");
        Wear(record, OutfitType.HairFront, "Bangs");
        Wear(record, OutfitType.Top, "TShirt");
        Wear(record, OutfitType.Bottom, "Jeans");
        Wear(record, OutfitType.Feet, "Sneakers");
        FillLooks(record, SkinPresets[0], EyePresets[0]);
        return record;
    }

    private void Wear(Plume_CharacterObject record, OutfitType type, string name, Color[]? colors = null)
    {
        var template = Piece(type, name);
        if (template is null) return;
        var entry = new OufitParam { type = type, outfit = template };
        var material = template.GetComponentInChildren<Renderer>(includeInactive: true);
        for (int k = 0; k < OufitParam.ColorCount; k++)
        {
            entry.colors[k] = colors is not null && k < colors.Length ? colors[k] : OutfitColor(material, k);
        }
        record.outfits.Add(entry);
    }

    private static Color OutfitColor(Renderer? renderer, int k)
    {
        if (renderer is null) return Color.White;
        for (int i = renderer.MaterialCount - 1; i >= 0; i--)
        {
            var m = renderer.GetSharedMaterial(i);
            if (OutfitNames.IsOutfitMaterial(m)) return m!.GetColor(OutfitNames.ColorProperty(k));
        }
        return Color.White;
    }

    private static void FillLooks(Plume_CharacterObject record, Material skin, Material eyes)
    {
        record.SkinColor.Clear();
        foreach (var name in CharacterShaderProperties.SkinColors) record.SkinColor.Add(skin.GetColor(name));
        record.EyeColor.Clear();
        foreach (var name in CharacterShaderProperties.EyeColors) record.EyeColor.Add(eyes.GetColor(name));
        record.pupilSize = eyes.GetFloat(CharacterShaderProperties.PupilSize);
        record.irisSize = eyes.GetFloat(CharacterShaderProperties.IrisSize);
        record.outerIrisColorSharpness = eyes.GetFloat(CharacterShaderProperties.OuterIrisColorSharpness);
        record.innerIrisColorShapness = eyes.GetFloat(CharacterShaderProperties.InnerIrisColorShapness);
        var offset = eyes.GetVector(CharacterShaderProperties.InnerIrisColorOffset);
        record.innerIrisColorOffset = new Vector2(offset.X, offset.Y);
    }

    private static readonly string[] Tops = { "TShirt", "Hoodie", "Sweater", "TankTop", "Shirt" };
    private static readonly string[] Bottoms = { "Jeans", "Shorts", "Skirt", "Sweatpants" };
    private static readonly string[] Shoes = { "Sneakers", "Boots", "Platforms", "Sandals" };
    private static readonly string[] BackHair = { "Short", "Long", "Ponytail", "Bun", "Curly" };
    private static readonly string[] FrontHair = { "Bangs", "SidePart", "Spiky", "Quiff" };
    private static readonly string[] Hats = { "Cap", "Beanie", "Crown" };
    private static readonly string[] Faces = { "RoundGlasses", "SquareGlasses", "Sunglasses" };

    private static readonly string[] Fabric =
    {
        "#E94F37", "#3C6FD8", "#2E9A6E", "#FFD23F", "#7A3E9D", "#F08A24", "#E94560", "#4CB5F5", "#5BD15B", "#2B2B33", "#F3EBD3", "#9AD0F5",
    };

    private static readonly string[] HairColours = { "#1C1410", "#2B1A10", "#4A2C17", "#6B3E1E", "#C2792E", "#E0B040", "#8A8A8A", "#E94560", "#3C6FD8" };

    /// <summary>
    /// A random student of <paramref name="seed"/>: a top, a bottom and shoes (now and then a dress or dungarees
    /// instead), hair, and sometimes glasses or a hat, in random fabric colours, with a skin tone, eyes and shape
    /// values that suit a classroom. The same seed gives the same record.
    /// </summary>
    public Plume_CharacterObject RandomRecord(int seed)
    {
        var random = new GameRandom(seed);
        var record = new Plume_CharacterObject();
        string Pick(string[] names) => names[random.Range(0, names.Length)];
        Color[] Colours(string[] palette)
        {
            var colours = new Color[OufitParam.ColorCount];
            for (int k = 0; k < colours.Length; k++) colours[k] = Color.FromHex(palette[random.Range(0, palette.Length)]);
            // Trims stay white or the main colour now and then, so garments do not turn into confetti.
            if (random.Value < 0.5f) colours[1] = Color.FromHex("#FFFFFF");
            return colours;
        }

        var hair = Color.FromHex(Pick(HairColours));
        var hairColours = new[] { hair, hair * 1.15f, Color.FromHex(Pick(Fabric)), hair, hair };
        Wear(record, OutfitType.HairBack, Pick(BackHair), hairColours);
        if (random.Value < 0.7f) Wear(record, OutfitType.HairFront, Pick(FrontHair), hairColours);
        float outfit = random.Value;
        if (outfit < 0.12f) Wear(record, OutfitType.Overall, "Dress", Colours(Fabric));
        else if (outfit < 0.22f) Wear(record, OutfitType.Overall, "Dungarees", Colours(Fabric));
        else
        {
            Wear(record, OutfitType.Top, Pick(Tops), Colours(Fabric));
            Wear(record, OutfitType.Bottom, Pick(Bottoms), Colours(Fabric));
        }
        Wear(record, OutfitType.Feet, Pick(Shoes), Colours(Fabric));
        if (random.Value < 0.25f) Wear(record, OutfitType.Face, Pick(Faces));
        if (random.Value < 0.2f) Wear(record, OutfitType.Hat, Pick(Hats), Colours(Fabric));

        // Natural skin tones only (the first six presets).
        FillLooks(record, SkinPresets[random.Range(0, 6)], EyePresets[random.Range(0, 5)]);
        record.Gender = random.Value;
        record.FaceShape = random.Range(0f, 0.8f);
        record.height = random.Range(-0.06f, 0.06f);
        record.headSize = random.Range(0f, 0.12f);
        record.shoulderWidth = random.Range(-0.05f, 0.05f);
        record.LashLength = random.Range(0.1f, 0.6f);
        record.BrowSize = random.Range(0f, 0.6f);
        record.NoseWidth = random.Range(0f, 0.6f);
        record.NoseUp = random.Range(0f, 0.5f);
        record.MouthWide = random.Range(0f, 0.5f);
        record.EyeUp = random.Range(0f, 0.4f);
        return record;
    }
}
