using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// Falling rain outside the windows: each curtain's streak picture slides down at its own speed (in picture
/// heights per second) and wraps, so the fall never ends. Runs on game time.
/// </summary>
public sealed class CafeRain : Component
{
    public Material[] layers = Array.Empty<Material>();
    public float[] speeds = Array.Empty<float>();

    private float[] _fallen = Array.Empty<float>();

    protected override void OnCreated() => _fallen = new float[layers.Length];

    protected override void OnUpdate()
    {
        int count = Math.Min(layers.Length, Math.Min(speeds.Length, _fallen.Length));
        for (int i = 0; i < count; i++)
        {
            _fallen[i] = (_fallen[i] + speeds[i] * Time.Delta) % 1f;
            layers[i].MainTextureOffset = new Vector2(0, -_fallen[i]);
        }
    }
}
