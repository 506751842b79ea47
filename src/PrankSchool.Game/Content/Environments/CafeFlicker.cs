/*
 * Sets one lamp's intensity on each update, holding full brightness between randomly spaced dips
 * and drawing a new random level on every update within a dip.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>A tired bulb (the store room's): now and then it dips and stutters for a moment.</summary>
public sealed class CafeFlicker : Component
{
    public Light lamp = null!;
    public float brightness = 1f;
    public float minGap = 2f;
    public float maxGap = 6f;

    private float _nextFlicker;
    private float _flickerEnd;

    protected override void OnFirstRun() => _nextFlicker = Time.Now + Random.Range(minGap, maxGap);

    protected override void OnUpdate()
    {
        float now = Time.Now;
        if (now >= _nextFlicker)
        {
            _flickerEnd = now + Random.Range(0.15f, 0.6f);
            // Counted from the end of this dip, so with non-negative gaps two dips can't overlap.
            _nextFlicker = _flickerEnd + Random.Range(minGap, maxGap);
        }
        lamp.intensity = now < _flickerEnd ? brightness * Random.Range(0.1f, 0.8f) : brightness;
    }
}
