using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Engine.UI;

/// <summary>
/// A line of text on top of the 3D picture at a fixed pixel position (top left of the text, y down), drawn in
/// the game's font. For labels and debug read-outs; menus use the canvas widgets.
/// </summary>
public sealed class ScreenText : Component
{
    public string text = "";
    public Vector2 position = new(16, 16);

    /// <summary>Letter height in pixels.</summary>
    public float fontSize = 24f;

    public Color color = Color.White;

    /// <summary>A dark copy one pixel down and right, so the text reads over bright scenery.</summary>
    public bool shadow = true;

    private RenderWorld? _world;

    protected override void OnEnabled()
    {
        _world = RenderWorld.Of(Engine);
        _world.Add(this);
    }

    protected override void OnDisabled() => _world?.Remove(this);

    protected override void OnCopied() => _world = null;
}
