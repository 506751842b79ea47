using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>The night sky behind the windows (the camera's clear colour and the fog that fades the town into
/// it) lights up whenever the lightning light is on.</summary>
public sealed class CafeSkyFlash : Component
{
    public Light lightning = null!;

    /// <summary>The camera whose clear colour is the sky; the scene sets it once the player exists.</summary>
    public Camera? sky;

    public Color calm = Color.Black;
    public Color flash = Color.White;

    private bool _lit;

    /// <summary>True while the sky shows the flash.</summary>
    public bool IsLit => _lit;

    protected override void OnFirstRun() => Show(false);

    protected override void OnLateUpdate()
    {
        bool lit = lightning.Enabled;
        if (lit != _lit) Show(lit);
    }

    private void Show(bool lit)
    {
        _lit = lit;
        var color = lit ? flash : calm;
        if (sky is not null) sky.backgroundColor = color;
        RenderWorld.Of(Engine).Settings.fogColor = color;
    }
}
