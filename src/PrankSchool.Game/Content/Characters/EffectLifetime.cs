using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Characters;

/// <summary>Switches its object off <see cref="seconds"/> of game time after it was switched on: the ants, frogs,
/// flames and whirlwinds on the teacher come and go with each prank.</summary>
public sealed class EffectLifetime : Component
{
    public float seconds = 5f;

    private float _left;

    protected override void OnEnabled() => _left = seconds;

    protected override void OnUpdate()
    {
        _left -= Time.Delta;
        if (_left <= 0f) SceneObject.SetActive(false);
    }
}
