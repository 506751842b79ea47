using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Outfits;

/// <summary>
/// An outfit piece: the root of a piece template (a hat, a top, shoes, hair). When enabled under a character with
/// an <see cref="OutfitSystem"/> it registers itself under its <see cref="Type"/>, replacing the piece of that type,
/// hides or destroys the pieces of its <see cref="IncompatibleSets"/> and swaps its visuals while pieces of its
/// <see cref="AlternateVisual"/> types are worn. A remover (<see cref="removeOutfit"/>) only takes off the piece of
/// its type and then destroys itself. Without a system among its parents a piece does nothing at all.
/// </summary>
public sealed class Outfit : Component
{
    /// <summary>True once the piece's skinned mesh has been bound to a body skeleton (set by the system).</summary>
    public bool Initalized;

    /// <summary>The system found among the parents when enabled.</summary>
    public OutfitSystem? system;

    /// <summary>The piece is a remover.</summary>
    public bool removeOutfit;

    /// <summary>The slot of the piece.</summary>
    public OutfitType Type { get; set; }

    /// <summary>The body bone a rigid piece is parented to; empty for a skinned piece.</summary>
    public string AttachPoint = "";

    /// <summary>The main visual: the piece's first child, taken when the piece is enabled.</summary>
    public SceneObject? PrimaryVisual;

    public VisualSets[] AlternateVisual = Array.Empty<VisualSets>();

    /// <summary>The slots that cannot be worn together with this piece.</summary>
    public IncompatibleSets[] IncompatibleSets { get; set; } = Array.Empty<IncompatibleSets>();

    protected override void OnEnabled()
    {
        system = SceneObject.GetComponentInParent<OutfitSystem>();
        if (system is null) return;
        if (Transform.ChildCount > 0) PrimaryVisual = Transform.GetChild(0).SceneObject;
        system.OnOutfitChanged += CheckAltVisuals;
        if (removeOutfit)
        {
            system.RemoveOutfit(this, true);
            return;
        }
        system.AttachSkinnedOutfit(this);
        CheckIncompatable();
        CheckAltVisuals(null);
    }

    protected override void OnFirstRun()
    {
        if (!IsAlive(system)) return;
        CheckAltVisuals(null);
        if (!removeOutfit)
        {
            // Takes effect when the system was not ready at enable time; otherwise it only reports the piece again.
            system.AttachSkinnedOutfit(this);
            return;
        }
        system.RemoveOutfit(this, true);
        Destroy(SceneObject);
    }

    protected override void OnDisabled()
    {
        if (!IsAlive(system)) return;
        system.OnOutfitChanged -= CheckAltVisuals;
        ReleaseIncompatable();
        system.RemoveOutfit(this, false);
    }

    protected override void OnDestroyed()
    {
        if (IsAlive(system)) system.OnOutfitChanged -= CheckAltVisuals;
    }

    /// <summary>For each incompatible slot in order: the worn piece of that slot is destroyed, or hidden and
    /// remembered to be shown again.</summary>
    public void CheckIncompatable()
    {
        if (!IsAlive(system)) return;
        var sets = IncompatibleSets;
        for (int i = 0; i < sets.Length; i++)
        {
            var set = sets[i];
            var worn = system.GetOutfit(set.type);
            if (!OutfitSystem.IsLivePiece(worn) || worn == Transform) continue;
            if (set.destroyIncompatible)
            {
                Destroy(worn.SceneObject);
            }
            else
            {
                worn.SceneObject.SetActive(false);
                set.AddHidden(worn.SceneObject);
            }
        }
    }

    /// <summary>Shows the alternate visual of each entry whose slot holds an active piece, the primary visual
    /// otherwise (the last entry decides the primary visual). The argument is not used.</summary>
    public void CheckAltVisuals(Outfit? changed)
    {
        if (IsDestroyed || !IsAlive(system)) return;
        var sets = AlternateVisual;
        for (int i = 0; i < sets.Length; i++)
        {
            var set = sets[i];
            bool swap = system.CheckIfOutfitExists(set.type);
            if (IsAlive(PrimaryVisual)) PrimaryVisual.SetActive(!swap);
            if (IsAlive(set.alternateVisual)) set.alternateVisual.SetActive(swap);
        }
    }

    /// <summary>Shows again everything this piece hid.</summary>
    public void ReleaseIncompatable()
    {
        var sets = IncompatibleSets;
        for (int i = 0; i < sets.Length; i++) sets[i].ReleaseHidden();
    }
}
