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

    // The scene's objects go with the scene; a lingering class-wide reference would keep the whole level in memory.
    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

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
