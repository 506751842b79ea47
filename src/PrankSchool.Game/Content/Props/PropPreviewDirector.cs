using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Content.Player;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Content.Props;

/// <summary>Sets the preview's moment up on its first frame: the player looks at the desk, a throwable is in
/// the hands and a few pranks are going off.</summary>
public sealed class PropPreviewDirector : Component
{
    public ObjectInteraction hands = null!;
    public FirstPersonController movement = null!;
    public Vector3 lookAt;
    public int equip = 1;
    public SceneObject[] effects = Array.Empty<SceneObject>();

    protected override void OnFirstRun()
    {
        movement.LookAt(lookAt);
        if (equip >= 0 && equip < hands.throwableTemplates.Length) hands.EquipThrowable(equip);
        for (int i = 0; i < effects.Length; i++) effects[i].SetActive(true);
    }
}
