using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Characters;

/// <summary>A frog hopping round the teacher: hops of <see cref="hopSeconds"/> along a circle of
/// <see cref="radius"/> at <see cref="height"/>, each <see cref="hopHeight"/> high, with a short sit between.</summary>
public sealed class HopAround : Component
{
    public float radius = 0.45f;
    public float height;
    public float hopHeight = 0.25f;
    public float hopSeconds = 0.45f;
    public float sitSeconds = 0.35f;

    /// <summary>Radians along the circle per hop; negative goes the other way.</summary>
    public float hopAngle = 0.9f;

    public float phase;

    private float _clock;

    protected override void OnEnabled() => Place();

    protected override void OnUpdate()
    {
        _clock += Time.Delta;
        Place();
    }

    private void Place()
    {
        float cycle = hopSeconds + sitSeconds;
        float hops = MathF.Floor(_clock / cycle);
        float into = _clock - hops * cycle;
        float f = MathF.Min(into / hopSeconds, 1f);
        float angle = phase + (hops + f) * hopAngle;
        float lift = into < hopSeconds ? MathF.Sin(f * MathF.PI) * hopHeight : 0f;
        var around = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        Transform.LocalPosition = around * radius + new Vector3(0f, height + lift, 0f);
        var heading = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle)) * MathF.Sign(hopAngle);
        Transform.LocalRotation = MathUtil.LookRotation(heading);
    }
}
