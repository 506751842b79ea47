using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Hazards;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// On a cafe level root, beside its <see cref="KipoLevelHandler"/>: when the level is switched on it gives the
/// ghost this level's patrol circuit, puts the ghost at the level's ghost start and turns the player to the
/// level's starting direction. The level comes on before the ghost, so the ghost starts its patrol here.
/// </summary>
public sealed class CafeLevelSetup : Component
{
    public GhostManager ghost = null!;
    public Transform[] patrolPoints = System.Array.Empty<Transform>();
    public Transform ghostStart = null!;

    /// <summary>The direction the player faces at the start, in degrees about the vertical.</summary>
    public float playerYaw;

    protected override void OnEnabled()
    {
        ghost.patrolPoints = patrolPoints;
        var agent = ghost.GetComponent<NavAgent>();
        if (agent is not null && agent.IsActiveAndEnabled) agent.Warp(ghostStart.Position);
        else ghost.Transform.Position = ghostStart.Position;

        var manager = KipoManager.instance;
        if (IsAlive(manager)) manager.player.Transform.Rotation = MathUtil.FromEuler(0, playerYaw, 0);
    }
}
