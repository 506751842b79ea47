using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Content.Goals;

/// <summary>
/// Sits on the teacher and counts the player's pranks: each object the player threw (an ordinary pickable or a
/// special prop) that strikes her while in flight from that throw counts once, however often it bounces off
/// her. The students' projectiles, and props that were only knocked about, do not count.
/// </summary>
public sealed class PrankGoal : LevelGoal
{
    private static readonly string[] PrankTags = { "Pickable", "Ant", "Frog", "Fire", "Tornado", "Tornado2" };

    /// <summary>A bounce of the same object within this time is the same prank.</summary>
    public float sameObjectSeconds = 2f;

    private SceneObject? _lastObject;
    private float _lastTime = float.NegativeInfinity;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Other;
        if (Array.IndexOf(PrankTags, other.Tag) < 0) return;
        if (!PlayerThrown.IsInFlight(other)) return;
        if (other == _lastObject && Time.Now - _lastTime < sameObjectSeconds) return;
        if (!Advance()) return;
        _lastObject = other;
        _lastTime = Time.Now;
    }
}
