using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Interaction;

/// <summary>
/// Put on an object when the player throws it, with the moment of the throw: what counts as a prank is something
/// the player threw, not a book the teacher bumps on a desk or one a student's paper ball knocked over.
/// </summary>
public sealed class PlayerThrown : Component
{
    /// <summary>When the object last left the player's hands (game time).</summary>
    public float thrownAt = float.NegativeInfinity;

    /// <summary>Marks <paramref name="thrown"/> as thrown by the player now.</summary>
    public static void Mark(SceneObject thrown)
    {
        var mark = thrown.GetComponent<PlayerThrown>() ?? thrown.AddComponent<PlayerThrown>();
        mark.thrownAt = thrown.Engine.Time.Now;
    }

    /// <summary>Whether <paramref name="obj"/> left the player's hands at most <paramref name="seconds"/> ago.</summary>
    public static bool ThrownWithin(SceneObject obj, float seconds)
    {
        var mark = obj.GetComponent<PlayerThrown>();
        return mark is not null && obj.Engine.Time.Now - mark.thrownAt <= seconds;
    }
}
