using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Props;

/// <summary>Ants crawling over the outside of a jar (a cylinder about the object's Y axis): each winds round and
/// up and down on a path of its own, facing the way it walks, feet on the glass.</summary>
public sealed class CrawlingAnts : Component
{
    public Transform[] ants = Array.Empty<Transform>();
    public float radius = 0.05f;
    public float bottom = -0.05f;
    public float top = 0.06f;

    /// <summary>Walking pace round the jar, radians per second.</summary>
    public float pace = 1.6f;

    private float _time;

    protected override void OnEnabled() => _time = 0f;

    protected override void OnUpdate()
    {
        _time += Time.Delta;
        float middle = (top + bottom) * 0.5f, half = (top - bottom) * 0.5f;
        for (int i = 0; i < ants.Length; i++)
        {
            float phase = i * 2.399f;
            float speed = pace * (0.7f + 0.6f * PropShapes.Hash(i, 3)) * (i % 3 == 0 ? -1f : 1f);
            float angle = phase + speed * _time + 0.25f * MathF.Sin(_time * 3.1f + phase);
            float climb = 0.9f + 0.8f * PropShapes.Hash(i, 9);
            float y = middle + half * MathF.Sin(climb * _time + phase * 1.7f);
            var outward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var position = outward * radius + new Vector3(0f, y, 0f);

            // The walking direction is the path's derivative; it lies in the jar's surface.
            float dAngle = speed + 0.25f * 3.1f * MathF.Cos(_time * 3.1f + phase);
            float dY = half * climb * MathF.Cos(climb * _time + phase * 1.7f);
            var around = new Vector3(-MathF.Sin(angle), 0f, MathF.Cos(angle)) * (dAngle * radius);
            var heading = around + new Vector3(0f, dY, 0f);
            var ant = ants[i];
            ant.LocalPosition = position;
            ant.LocalRotation = MathUtil.LookRotation(heading, outward);
        }
    }
}
