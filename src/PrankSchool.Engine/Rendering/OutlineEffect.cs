using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Rendering;

/// <summary>
/// Switches outlines on for the whole screen (usually on the camera's object). While enabled, every enabled
/// <see cref="OutlineMarker"/> is drawn with an outline of <see cref="lineThickness"/> pixels in one of three
/// palette colours.
/// </summary>
public sealed class OutlineEffect : Component
{
    public Color lineColor0 = new(1f, 0.85f, 0.2f);
    public Color lineColor1 = new(0.3f, 0.9f, 0.4f);
    public Color lineColor2 = new(0.3f, 0.6f, 1f);

    /// <summary>Outline width in pixels at the screen's height of 720 (it scales with the window).</summary>
    public float lineThickness = 3f;

    private RenderWorld? _world;

    /// <summary>The palette colour for a marker's index; indices outside 0..2 are clamped.</summary>
    public Color GetLineColor(int index) => index <= 0 ? lineColor0 : index == 1 ? lineColor1 : lineColor2;

    protected override void OnEnabled()
    {
        _world = RenderWorld.Of(Engine);
        _world.Add(this);
    }

    protected override void OnDisabled() => _world?.Remove(this);

    protected override void OnCopied() => _world = null;
}
