using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// Keeps a lamp's glowing fixture in step with its light: whoever switches the light off (a level's "switch
/// off the lights" goal, the storm) sees the fixture go dark too. Checks once per frame; swaps a shared
/// material only when the state changes.
/// </summary>
public sealed class LampGlow : Component
{
    public Light light = null!;
    public MeshRenderer glow = null!;
    public Material lit = null!;
    public Material unlit = null!;

    private bool _shownLit;
    private bool _known;

    protected override void OnUpdate() => Refresh();

    /// <summary>Shows the fixture as the light is now (also called right after building).</summary>
    public void Refresh()
    {
        bool on = IsAlive(light) && light.IsActiveAndEnabled && light.intensity > 0f;
        if (_known && on == _shownLit) return;
        _known = true;
        _shownLit = on;
        glow.sharedMaterial = on ? lit : unlit;
    }
}
