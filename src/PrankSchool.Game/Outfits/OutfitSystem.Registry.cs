using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Outfits;

// The registry of pieces: attaching (with rebinding and the growing render box) and removing.
public sealed partial class OutfitSystem
{
    /// <summary>
    /// Attaches a piece (called by the piece itself when enabled and before its first frame). Ignored until the
    /// system is initialized. The piece replaces (destroys) another live piece of its type; a piece already
    /// registered only raises <see cref="OnOutfitChanged"/>. A piece that draws skin takes
    /// <see cref="CharacterMaterial"/>; a rigid piece (with an attach point, or without a skinned mesh) is parented
    /// to its bone; a skinned piece is rebound to the body's skeleton once. The render box grows to hold the piece,
    /// and the piece takes the current gender and chest shape.
    /// </summary>
    public void AttachSkinnedOutfit(Outfit outfit)
    {
        ArgumentNullException.ThrowIfNull(outfit);
        if (!initalized) return;
        var piece = outfit.Transform;
        if (Outfits.TryGetValue(outfit.Type, out var worn))
        {
            if (IsLivePiece(worn))
            {
                if (worn == piece)
                {
                    OnOutfitChanged?.Invoke(outfit);
                    return;
                }
                Destroy(worn.SceneObject);
            }
            Outfits[outfit.Type] = piece;
        }
        else
        {
            Outfits.Add(outfit.Type, piece);
        }

        var skinned = outfit.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
        if (skinned is not null && OutfitNames.IsSkinMaterial(skinned.sharedMaterial)) skinned.sharedMaterial = CharacterMaterial;

        if (!string.IsNullOrEmpty(outfit.AttachPoint) || skinned is null) PlaceOnBone(outfit);
        else if (!outfit.Initalized) Rebind(outfit, skinned);

        if (skinned is not null)
        {
            CharacterRenderBounds = CharacterRenderBounds.Encapsulate(skinned.localBounds);
            UpdateCharacterBounds();
        }
        SetGender(Gender);
        SetChest(ChestSize);
        OnOutfitChanged?.Invoke(outfit);
    }

    private void PlaceOnBone(Outfit outfit)
    {
        if (!HasBody) return;
        var bone = FindBodyBone(outfit.AttachPoint, last: false);
        if (bone is null)
        {
            Log.Warning($"{outfit.Name}: the body of {Name} has no bone \"{outfit.AttachPoint}\" to wear it on; it stays where it is.");
            return;
        }
        var piece = outfit.Transform;
        piece.SetParent(bone, worldPositionStays: false);
        piece.Position = bone.Position;
        piece.Rotation = bone.Rotation;
        piece.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>Points the piece's bones at the body's bones of the same names and drops the piece's own skeleton.</summary>
    private void Rebind(Outfit outfit, SkinnedMeshRenderer skinned)
    {
        if (!HasBody) return;
        var brought = skinned.bones;
        var bound = new Transform?[brought.Length];
        for (int i = 0; i < brought.Length; i++)
        {
            var own = brought[i];
            bound[i] = own is null ? null : FindBodyBone(own.SceneObject.Name, last: true) ?? own;
        }
        skinned.bones = bound;
        skinned.rootBone = CharacterBody!.rootBone;
        for (int i = 0; i < brought.Length; i++)
        {
            var own = brought[i];
            if (own is not null && IsAlive(own.SceneObject)) Destroy(own.SceneObject);
        }
        outfit.Initalized = true;
    }

    private Transform? FindBodyBone(string name, bool last)
    {
        Transform? found = null;
        var body = CharacterBody!;
        for (int i = 0; i < body.BoneCount; i++)
        {
            var bone = body.GetBone(i);
            if (bone is null || bone.SceneObject.Name != name) continue;
            found = bone;
            if (!last) break;
        }
        return found;
    }

    /// <summary>Gives the body and the skinned mesh of every registered piece <see cref="CharacterRenderBounds"/>
    /// as their local render box.</summary>
    public void UpdateCharacterBounds()
    {
        if (HasBody) CharacterBody!.localBounds = CharacterRenderBounds;
        foreach (var (_, piece) in Outfits)
        {
            if (!IsLivePiece(piece)) continue;
            var skinned = piece.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
            if (skinned is not null) skinned.localBounds = CharacterRenderBounds;
        }
    }

    /// <summary>With <paramref name="destory"/>, destroys the piece registered for <paramref name="type"/> and
    /// empties its entry (the entry keeps its type). Raises <see cref="OnOutfitChanged"/> with no piece in every case.</summary>
    public void RemoveOutfit(OutfitType type, bool destory)
    {
        if (destory && Outfits.TryGetValue(type, out var worn) && worn is not null)
        {
            if (IsAlive(worn.SceneObject)) Destroy(worn.SceneObject);
            Outfits[type] = null;
        }
        OnOutfitChanged?.Invoke(null);
    }

    /// <summary>The same as <see cref="RemoveOutfit(OutfitType, bool)"/> for the type of <paramref name="outfit"/>.</summary>
    public void RemoveOutfit(Outfit outfit, bool destory)
    {
        ArgumentNullException.ThrowIfNull(outfit);
        RemoveOutfit(outfit.Type, destory);
    }

    /// <summary>Destroys every registered piece, clears the registry and raises <see cref="OnOutfitChanged"/> with no piece.</summary>
    public void RemoveAllOutfits()
    {
        // A snapshot: destroying a piece outside a frame runs its hooks at once, and they report back here.
        var pieces = new List<Transform?>(Outfits.Values);
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece is not null && IsAlive(piece.SceneObject)) Destroy(piece.SceneObject);
        }
        Outfits.Clear();
        OnOutfitChanged?.Invoke(null);
    }

    /// <summary>The transform registered for the type (it may be a destroyed piece's), or none.</summary>
    public Transform? GetOutfit(OutfitType outfitType) => Outfits.TryGetValue(outfitType, out var piece) ? piece : null;

    /// <summary>A new list of the registered transforms, in registry order, empty entries included.</summary>
    public List<Transform?> GetOutfits() => new(Outfits.Values);

    /// <summary>True when the entry for the type holds a piece whose own scene object is active.</summary>
    public bool CheckIfOutfitExists(OutfitType type) =>
        Outfits.TryGetValue(type, out var piece) && IsLivePiece(piece) && piece.SceneObject.ActiveSelf;

    /// <summary>True when <paramref name="piece"/> is set and its scene object is not destroyed.</summary>
    public static bool IsLivePiece([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Transform? piece) =>
        piece is not null && IsAlive(piece.SceneObject);
}
