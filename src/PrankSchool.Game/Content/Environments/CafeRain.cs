using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// Falling rain outside the windows: the near and far layers' streak pictures slide down at their own speeds (in
/// picture heights per second) and wrap, so the fall never ends. Runs on game time.
/// </summary>
public sealed class CafeRain : Component
{
    public Material? rain;

    /// <summary>The near and far layers' speeds.</summary>
    public Vector2 speeds;

    private Vector2 _fallen;

    /// <summary>How far each layer has fallen (in picture heights, 0..1).</summary>
    public Vector2 Fallen => _fallen;

    protected override void OnUpdate()
    {
        if (rain is null) return;
        _fallen = new Vector2((_fallen.X + speeds.X * Time.Delta) % 1f, (_fallen.Y + speeds.Y * Time.Delta) % 1f);
        rain.SetVector(RainShaderProperties.Fall, new Vector4(_fallen, 0f, 0f));
    }
}
