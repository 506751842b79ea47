using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Outfits;

/// <summary>A slot that cannot be worn together with the piece that lists it: its piece is hidden (and remembered
/// here, to be shown again when the listing piece goes) or, with <see cref="destroyIncompatible"/>, destroyed.</summary>
[CopiedByValue]
public sealed class IncompatibleSets
{
    public OutfitType type;
    public bool destroyIncompatible;

    /// <summary>The pieces this entry hid, in the order it hid them.</summary>
    public List<SceneObject> HiddenObjects = new();

    /// <summary>Remembers a piece this entry hid.</summary>
    public void AddHidden(SceneObject hidden) => HiddenObjects.Add(hidden);

    /// <summary>Shows again every hidden piece that still exists and forgets them all.</summary>
    public void ReleaseHidden()
    {
        // A snapshot: showing a piece makes it attach again, which may reach back into this list.
        var hidden = HiddenObjects.ToArray();
        HiddenObjects.Clear();
        for (int i = 0; i < hidden.Length; i++)
        {
            if (EngineObject.IsAlive(hidden[i])) hidden[i].SetActive(true);
        }
    }
}
