using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Props;

/// <summary>A tornado funnel that stands upright whatever its carrier does, spins, sways and breathes.</summary>
public sealed class SpinningFunnel : Component
{
    /// <summary>The spinning part (a child carrying the funnel mesh).</summary>
    public Transform funnel = null!;

    public float degreesPerSecond = 540f;
    public float sway = 8f;

    private float _time;

    protected override void OnEnabled() => _time = 0f;

    protected override void OnUpdate()
    {
        _time += Time.Delta;
        Transform.Rotation = Quaternion.Identity;
        var lean = MathUtil.FromEuler(sway * MathF.Sin(_time * 2.3f), 0f, sway * MathF.Cos(_time * 1.7f));
        funnel.LocalRotation = lean * MathUtil.FromEuler(0f, -degreesPerSecond * _time, 0f);
        float breathe = 1f + 0.08f * MathF.Sin(_time * 5f);
        // Grows out of the toy in the first half second.
        float grow = MathF.Min(1f, _time * 2f);
        funnel.LocalScale = new Vector3(breathe * grow, grow, breathe * grow);
    }
}
