using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Props;

/// <summary>A flame that flickers: its size and its light waver together, upright whatever its carrier does.</summary>
public sealed class FlameFlicker : Component
{
    public Transform flame = null!;
    public Light? glow;
    public float baseIntensity = 1.4f;

    private float _time;

    protected override void OnUpdate()
    {
        _time += Time.Delta;
        float flicker = 1f + 0.22f * MathF.Sin(_time * 23f) + 0.14f * MathF.Sin(_time * 37f + 1.3f) + 0.08f * MathF.Sin(_time * 61f);
        flame.Rotation = Quaternion.Identity;
        flame.LocalScale = new Vector3(1f / flicker, flicker * flicker, 1f / flicker);
        if (glow is not null) glow.intensity = baseIntensity * flicker;
    }
}
