using System.Numerics;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Outfits;

// The skin and eye materials of the body, and the pieces that draw skin.
public sealed partial class OutfitSystem
{
    /// <summary>With a body: makes <paramref name="value"/> the body's own skin material and
    /// <see cref="CharacterMaterial"/>, and gives it to every registered piece whose skinned mesh draws skin.
    /// <paramref name="isInstance"/> has no effect.</summary>
    public void SetSkin(Material value, bool isInstance)
    {
        if (!HasBody) return;
        CharacterBody!.material = value;
        CharacterMaterial = value;
        foreach (var (_, piece) in Outfits)
        {
            if (!IsLivePiece(piece)) continue;
            var skinned = piece.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
            if (skinned is not null && OutfitNames.IsSkinMaterial(skinned.sharedMaterial)) skinned.sharedMaterial = value;
        }
    }

    /// <summary>With a body: puts <paramref name="value"/> into slot 1 of the body's materials.</summary>
    public void SetEyes(Material value)
    {
        if (!HasBody) return;
        var list = CharacterBody!.sharedMaterials;
        if (list.Length <= EyeSlot) Array.Resize(ref list, EyeSlot + 1);
        list[EyeSlot] = value;
        CharacterBody.sharedMaterials = list;
    }

    /// <summary>With a body: sets the "_Accessory" picture of the body's own skin material, then
    /// <see cref="SetSkin"/> with that material.</summary>
    public void SetAccessories(Texture? accessory)
    {
        if (!HasBody) return;
        var skin = CharacterBody!.GetOwnMaterial(SkinSlot);
        if (skin is null) return;
        skin.SetTexture(CharacterShaderProperties.Accessory, accessory);
        SetSkin(skin, false);
    }

    public void SetPupilSize(float value) => EyeMaterial()?.SetFloat(CharacterShaderProperties.PupilSize, value);

    public void SetIrisSize(float value) => EyeMaterial()?.SetFloat(CharacterShaderProperties.IrisSize, value);

    public void SetIrisOuterSize(float value) => EyeMaterial()?.SetFloat(CharacterShaderProperties.OuterIrisColorSharpness, value);

    public void SetIrisInnerSize(float value) => EyeMaterial()?.SetFloat(CharacterShaderProperties.InnerIrisColorShapness, value);

    /// <summary>Replaces the first component of "_InnerIrisColorOffset", keeping the others.</summary>
    public void SetIrisOffsetWidth(float v)
    {
        var eye = EyeMaterial();
        if (eye is null) return;
        var offset = eye.GetVector(CharacterShaderProperties.InnerIrisColorOffset);
        eye.SetVector(CharacterShaderProperties.InnerIrisColorOffset, offset with { X = v });
    }

    /// <summary>Replaces the second component of "_InnerIrisColorOffset", keeping the others.</summary>
    public void SetIrisOffsetHeight(float v)
    {
        var eye = EyeMaterial();
        if (eye is null) return;
        var offset = eye.GetVector(CharacterShaderProperties.InnerIrisColorOffset);
        eye.SetVector(CharacterShaderProperties.InnerIrisColorOffset, offset with { Y = v });
    }

    /// <summary>The body's eye material as its own copy, so changing one character's eyes leaves the preset (and
    /// every other character showing it) alone; null without a body or an eye slot.</summary>
    public Material? EyeMaterial() => HasBody ? CharacterBody!.GetOwnMaterial(EyeSlot) : null;

    /// <summary>The body's skin material as its own copy; null without a body.</summary>
    public Material? SkinMaterial() => HasBody ? CharacterBody!.GetOwnMaterial(SkinSlot) : null;

    /// <summary>The material the body draws slot <paramref name="slot"/> with right now, without making a copy
    /// (for reading: it holds the same values as the own copy would); null without a body.</summary>
    public Material? GetBodyMaterial(int slot) => HasBody ? CharacterBody!.GetSharedMaterial(slot) : null;
}
