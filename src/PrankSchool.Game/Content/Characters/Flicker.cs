using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Characters;

/// <summary>Makes a flame lick: it stretches and narrows by <see cref="amount"/> at <see cref="speed"/>, and its
/// <see cref="glow"/> (when set) brightens and dims with it.</summary>
public sealed class Flicker : Component
{
    public float amount = 0.3f;
    public float speed = 11f;
    public float phase;
    public Light? glow;

    private Vector3 _baseScale = Vector3.One;
    private float _baseIntensity;

    // Taken at the first run, once the builder has placed and wired the flame.
    protected override void OnFirstRun()
    {
        _baseScale = Transform.LocalScale;
        if (glow is not null) _baseIntensity = glow.intensity;
    }

    protected override void OnUpdate()
    {
        float t = Time.Now * speed + phase;
        float wave = 0.6f * MathF.Sin(t) + 0.4f * MathF.Sin(t * 2.37f + 1.1f);
        float stretch = 1f + amount * wave;
        float narrow = 1f / MathF.Sqrt(MathF.Max(stretch, 0.2f));
        Transform.LocalScale = _baseScale * new Vector3(narrow, stretch, narrow);
        if (glow is not null) glow.intensity = _baseIntensity * (0.8f + 0.2f * wave);
    }
}
