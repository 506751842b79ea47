using System.Numerics;
using PrankSchool.Engine.Content;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Outfits;

/// <summary>
/// The saved form of a modular character: the template and five colours of each worn piece, the ten skin colours,
/// the four eye colours and four eye numbers, the skin accessory picture and every shape value of an
/// <see cref="OutfitSystem"/>. A data asset, not a scene object: <see cref="SaveCharacter"/> fills it in memory and
/// <see cref="LoadCharacter"/> rebuilds a character from it.
/// </summary>
public sealed class Plume_CharacterObject
{
    public List<OufitParam> outfits = new();

    /// <summary>The skin material's colours, in the order of <see cref="CharacterShaderProperties.SkinColors"/>.</summary>
    public List<Color> SkinColor = new();

    /// <summary>The eye material's colours, in the order of <see cref="CharacterShaderProperties.EyeColors"/>.</summary>
    public List<Color> EyeColor = new();

    /// <summary>The skin material's "_Accessory" picture, or none.</summary>
    public Texture? skinAccessory;

    public float Gender;
    public float ChestSize;
    public float FaceShape;
    public float height;
    public float headSize;
    public float shoulderWidth;
    public float LashLength;
    public float BrowSize;
    public float EarTipLength;
    public Vector3 EyeSocketPosition;
    public float EyeSocketRotation;
    public Vector3 EyeSocketScale = Vector3.One;
    public float EyeUp;
    public float EyeDown;
    public float EyeSquare;
    public float NoseWidth;
    public float NoseUp;
    public float NoseDown;
    public float NoseBridgeAngle;
    public float MouthWide;
    public float MouthThin;
    public float pupilSize;
    public float irisSize;
    public float outerIrisColorSharpness;
    public float innerIrisColorShapness;

    /// <summary>The first two components of the eye material's "_InnerIrisColorOffset".</summary>
    public Vector2 innerIrisColorOffset;

    /// <summary>
    /// Fills the record from <paramref name="outfitSystem"/>: one entry per worn piece in registry order, holding
    /// the piece's template from the content store (found by the piece's name without "(Clone)") and the colours of
    /// its last outfit material (five zero colours without one); then every shape value, the skin and eye colours,
    /// the accessory and the eye numbers read from the body's materials. Registry entries without a piece, and
    /// pieces that come from no template of the store, are passed over.
    /// </summary>
    public void SaveCharacter(OutfitSystem outfitSystem)
    {
        ArgumentNullException.ThrowIfNull(outfitSystem);
        var s = outfitSystem;
        var worn = s.GetOutfits();
        var byName = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var template in ContentStore.Of(s.Engine).FindTemplatesWith<Outfit>()) byName[template.Name] = template;

        var templates = new List<SceneObject>();
        for (int i = 0; i < worn.Count; i++)
        {
            var piece = worn[i];
            if (!OutfitSystem.IsLivePiece(piece)) continue;
            if (byName.TryGetValue(OutfitNames.WithoutClone(piece.SceneObject.Name), out var template)) templates.Add(template);
        }

        outfits = new List<OufitParam>();
        for (int i = 0; i < templates.Count; i++)
        {
            var template = templates[i];
            var type = template.GetComponent<Outfit>()!.Type;
            var entry = new OufitParam { type = type, outfit = template };
            outfits.Add(entry);
            var piece = s.GetOutfit(type);
            if (!OutfitSystem.IsLivePiece(piece)) continue;
            var renderer = piece.SceneObject.GetComponentInChildren<Renderer>(includeInactive: true);
            var colours = renderer is null ? null : LastOutfitMaterial(renderer);
            if (colours is null) continue;
            for (int k = 0; k < OufitParam.ColorCount; k++) entry.colors[k] = colours.GetColor(OutfitNames.ColorProperty(k));
        }

        Gender = s.Gender;
        ChestSize = s.ChestSize;
        FaceShape = s.FaceShape;
        height = s.height;
        headSize = s.headSize;
        shoulderWidth = s.shoulderWidth;
        LashLength = s.LashLength;
        BrowSize = s.BrowSize;
        EyeSocketPosition = s.EyeSocketPosition;
        EyeSocketRotation = s.EyeSocketRotation;
        EyeSocketScale = s.EyeSocketScale;
        EarTipLength = s.EarTipLength;
        NoseBridgeAngle = s.NoseBridgeAngle;
        EyeUp = s.EyeUp;
        EyeDown = s.EyeDown;
        EyeSquare = s.EyeSquare;
        NoseWidth = s.NoseWidth;
        NoseUp = s.NoseUp;
        NoseDown = s.NoseDown;
        MouthThin = s.MouthThin;
        MouthWide = s.MouthWide;

        var skin = s.GetBodyMaterial(OutfitSystem.SkinSlot);
        if (skin is not null)
        {
            SkinColor = new List<Color>();
            foreach (var name in CharacterShaderProperties.SkinColors) SkinColor.Add(skin.GetColor(name));
            skinAccessory = skin.GetTexture(CharacterShaderProperties.Accessory);
        }
        var eyes = s.GetBodyMaterial(OutfitSystem.EyeSlot);
        if (eyes is not null)
        {
            EyeColor = new List<Color>();
            foreach (var name in CharacterShaderProperties.EyeColors) EyeColor.Add(eyes.GetColor(name));
            pupilSize = eyes.GetFloat(CharacterShaderProperties.PupilSize);
            irisSize = eyes.GetFloat(CharacterShaderProperties.IrisSize);
            outerIrisColorSharpness = eyes.GetFloat(CharacterShaderProperties.OuterIrisColorSharpness);
            innerIrisColorShapness = eyes.GetFloat(CharacterShaderProperties.InnerIrisColorShapness);
            var offset = eyes.GetVector(CharacterShaderProperties.InnerIrisColorOffset);
            innerIrisColorOffset = new Vector2(offset.X, offset.Y);
        }
    }

    private static Material? LastOutfitMaterial(Renderer renderer)
    {
        Material? found = null;
        for (int i = 0; i < renderer.MaterialCount; i++)
        {
            var m = renderer.GetSharedMaterial(i);
            if (OutfitNames.IsOutfitMaterial(m)) found = m;
        }
        return found;
    }

    /// <summary>
    /// Rebuilds the character whose <see cref="OutfitSystem"/> sits on <paramref name="parent"/>: every worn piece
    /// is removed, a copy of each entry's template is made under <paramref name="parent"/> (it attaches itself) with
    /// the entry's colours on its outfit materials (the copy's own), an entry without a template empties its slot;
    /// then the shapes go through the system's setters and the skin and eye colours, numbers and accessory onto the
    /// body's own materials. Colour lists shorter than their tables set what they hold.
    /// </summary>
    public void LoadCharacter(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var s = parent.SceneObject.GetComponent<OutfitSystem>();
        if (s is null) return;
        s.RemoveAllOutfits();
        for (int i = 0; i < outfits.Count; i++)
        {
            var entry = outfits[i];
            if (!EngineObject.IsAlive(entry.outfit))
            {
                s.RemoveOutfit(entry.type, true);
                continue;
            }
            var copy = s.Engine.Instantiate(entry.outfit, parent);
            var renderers = copy.GetComponentsInChildren<Renderer>(includeInactive: true);
            foreach (var renderer in renderers)
            {
                for (int slot = 0; slot < renderer.MaterialCount; slot++)
                {
                    if (!OutfitNames.IsOutfitMaterial(renderer.GetSharedMaterial(slot))) continue;
                    var own = renderer.GetOwnMaterial(slot)!;
                    int count = Math.Min(OufitParam.ColorCount, entry.colors.Length);
                    for (int k = 0; k < count; k++) own.SetColor(OutfitNames.ColorProperty(k), entry.colors[k]);
                }
            }
        }

        s.SetGender(Gender);
        s.SetChest(ChestSize);
        s.SetFace(FaceShape);
        s.SetHeight(height);
        s.SetHeadSize(headSize);
        s.SetShoulderWidth(shoulderWidth);
        s.SetBrowThickness(BrowSize);
        s.SetLashLength(LashLength);
        s.SetEyePositionHeight(EyeSocketPosition.Y);
        s.SetEyePositionWidth(EyeSocketPosition.X);
        s.SetEyePositionDepth(EyeSocketPosition.Z);
        s.SetEyeScaleHeight(EyeSocketScale.Y);
        s.SetEyeScaleWidth(EyeSocketScale.X);
        s.SetEyeScaleDepth(EyeSocketScale.Z);
        s.SetEyeTilt(EyeSocketRotation);
        s.SetEarElf(EarTipLength);
        s.SetEyeUp(EyeUp);
        s.SetEyeDown(EyeDown);
        s.SetEyeSquare(EyeSquare);
        s.SetNoseBridge(NoseBridgeAngle);
        s.SetNoseWidth(NoseWidth);
        s.SetNoseUp(NoseUp);
        s.SetNoseDown(NoseDown);
        s.SetMouthThin(MouthThin);
        s.SetMouthWide(MouthWide);

        var skin = s.SkinMaterial();
        if (skin is not null)
        {
            var names = CharacterShaderProperties.SkinColors;
            for (int k = 0; k < names.Count && k < SkinColor.Count; k++) skin.SetColor(names[k], SkinColor[k]);
            skin.SetTexture(CharacterShaderProperties.Accessory, skinAccessory);
            s.SetSkin(skin, false);
        }
        var eyes = s.EyeMaterial();
        if (eyes is not null)
        {
            var names = CharacterShaderProperties.EyeColors;
            for (int k = 0; k < names.Count && k < EyeColor.Count; k++) eyes.SetColor(names[k], EyeColor[k]);
            eyes.SetFloat(CharacterShaderProperties.PupilSize, pupilSize);
            eyes.SetFloat(CharacterShaderProperties.IrisSize, irisSize);
            eyes.SetFloat(CharacterShaderProperties.OuterIrisColorSharpness, outerIrisColorSharpness);
            eyes.SetFloat(CharacterShaderProperties.InnerIrisColorShapness, innerIrisColorShapness);
            eyes.SetVector(CharacterShaderProperties.InnerIrisColorOffset, new Vector4(innerIrisColorOffset.X, innerIrisColorOffset.Y, 0f, 0f));
            s.SetEyes(eyes);
            s.SetEyesTransforms();
        }
    }

    /// <summary>A new list of every entry's template, in order, empty ones included.</summary>
    public List<SceneObject?> GetOutfitsList()
    {
        var list = new List<SceneObject?>(outfits.Count);
        for (int i = 0; i < outfits.Count; i++) list.Add(outfits[i].outfit);
        return list;
    }

    /// <summary>A new map from slot to template over all entries (a repeated slot keeps its last entry).</summary>
    public Dictionary<OutfitType, SceneObject?> GetOutfitsDictionary()
    {
        var map = new Dictionary<OutfitType, SceneObject?>();
        for (int i = 0; i < outfits.Count; i++) map[outfits[i].type] = outfits[i].outfit;
        return map;
    }
}
