using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Goals;

/// <summary>Switches the player has to use (the cafe's lights, the store room's lock): each one counts once.</summary>
public sealed class SwitchGoal : LevelGoal
{
    private readonly List<SceneObject> _used = new();

    /// <summary>The player used <paramref name="target"/>; a switch the goal already counted is ignored.</summary>
    public void Use(SceneObject target)
    {
        if (_used.Contains(target)) return;
        if (Advance()) _used.Add(target);
    }
}
