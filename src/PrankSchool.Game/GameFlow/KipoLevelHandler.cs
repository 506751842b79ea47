using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.GameFlow;

/// <summary>One level root of a cafe scene: where the player starts and what the objective says.</summary>
public sealed class KipoLevelHandler : Component
{
    public static KipoLevelHandler? instance;

    public Transform startPos = null!;
    public string objective = "";
    public Sprite? objectiveSprite;

    protected override void OnCreated()
    {
        if (IsAlive(instance) && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    protected override void OnEnabled()
    {
        KipoManager.instance!.player.Transform.LocalPosition = startPos.LocalPosition;
    }
}
