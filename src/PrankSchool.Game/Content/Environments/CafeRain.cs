using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// Falling rain outside the windows: two identical sheets of streaks stacked one <see cref="height"/> apart slide
/// down together and wrap, so the fall never ends. Runs on game time.
/// </summary>
public sealed class CafeRain : Component
{
    public Transform[] sheets = Array.Empty<Transform>();
    public float height = 8f;
    public float speed = 9f;

    private float _fallen;

    protected override void OnUpdate()
    {
        _fallen = (_fallen + speed * Time.Delta) % height;
        for (int i = 0; i < sheets.Length; i++) sheets[i].LocalPosition = new Vector3(0, i * height - _fallen, 0);
    }
}
