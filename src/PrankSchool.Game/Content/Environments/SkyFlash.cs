using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// Lights up the night sky seen through the windows while the lightning light is on: the storm flickers the
/// light, and the sky (and the rain in front of it) flickers with it. Checks once per frame and changes the
/// materials only when the light changes.
/// </summary>
public sealed class SkyFlash : Component
{
    public Light lightning = null!;

    /// <summary>The materials that brighten, each with its calm and its flashing tint.</summary>
    public Material[] materials = Array.Empty<Material>();
    public Color[] calm = Array.Empty<Color>();
    public Color[] flash = Array.Empty<Color>();

    private bool _flashing;
    private bool _known;

    public bool IsFlashing => _flashing;

    protected override void OnUpdate()
    {
        bool on = IsAlive(lightning) && lightning.IsActiveAndEnabled;
        if (_known && on == _flashing) return;
        _known = true;
        _flashing = on;
        int count = Math.Min(materials.Length, Math.Min(calm.Length, flash.Length));
        for (int i = 0; i < count; i++) materials[i].Color = on ? flash[i] : calm[i];
    }
}
