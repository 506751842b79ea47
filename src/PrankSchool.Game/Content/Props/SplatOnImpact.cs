using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Game.Content.Props;

/// <summary>A throwable that bursts on what it strikes (a water balloon, an egg, a tomato): at its first contact
/// after being switched on it leaves a splat of its colour there, with the splat sound.</summary>
public sealed class SplatOnImpact : Component
{
    public SplatPool pool = null!;
    public Color color = Color.White;
    public float size = 0.2f;

    private bool _burst;

    protected override void OnEnabled() => _burst = false;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_burst || !IsAlive(pool)) return;
        _burst = true;
        pool.Spawn(collision.Point, collision.Normal, color, size);
    }
}
