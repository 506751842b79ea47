using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>The night sky behind the windows lights up whenever the lightning light is on.</summary>
public sealed class CafeSkyFlash : Component
{
    public Light lightning = null!;
    public Material sky = null!;
    public Color calm = Color.White;
    public Color flash = Color.White;

    private bool _lit;

    protected override void OnFirstRun() => sky.Color = calm;

    protected override void OnLateUpdate()
    {
        bool lit = lightning.Enabled;
        if (lit == _lit) return;
        _lit = lit;
        sky.Color = lit ? flash : calm;
    }
}
