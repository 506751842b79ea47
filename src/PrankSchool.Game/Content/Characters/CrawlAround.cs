using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Characters;

/// <summary>An ant crawling over the teacher: it circles her at <see cref="radius"/> while climbing up and down
/// between <see cref="lowHeight"/> and <see cref="highHeight"/>, facing the way it goes, with a scurrying wobble.</summary>
public sealed class CrawlAround : Component
{
    public float radius = 0.22f;
    public float lowHeight = 0.2f;
    public float highHeight = 1.4f;

    /// <summary>Radians per second around her; negative goes the other way.</summary>
    public float turnSpeed = 1.6f;

    /// <summary>Up-and-down cycles per second.</summary>
    public float climbRate = 0.35f;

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
        float angle = phase + _clock * turnSpeed;
        float climb = 0.5f + 0.5f * MathF.Sin(phase * 1.7f + _clock * climbRate * MathF.Tau);
        float height = lowHeight + (highHeight - lowHeight) * climb;
        var around = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        Transform.LocalPosition = around * radius + new Vector3(0f, height, 0f);
        var heading = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle)) * MathF.Sign(turnSpeed);
        float wobble = MathF.Sin(_clock * 40f + phase) * 12f;
        // Belly against her body: the ant's up points away from her axis.
        Transform.LocalRotation = MathUtil.LookRotation(heading, around) * MathUtil.FromEuler(0f, wobble, 0f);
    }
}
