using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light along the object's forward, like the sun or a lightning flash.</summary>
    Directional,
    /// <summary>Light from the object's position, fading to nothing at <see cref="Light.range"/>.</summary>
    Point,
}

/// <summary>
/// A light. Switching the component off (or its object) takes it out of the very next frame, so a storm can
/// flash a light by toggling <see cref="Component.Enabled"/>. The desktop shades with the brightest enabled
/// directional light and up to 8 point lights nearest the camera.
/// </summary>
public sealed class Light : Component
{
    public LightType type = LightType.Point;
    public Color color = Color.White;
    public float intensity = 1f;

    /// <summary>How far a point light reaches, in metres.</summary>
    public float range = 10f;

    /// <summary>Set by <see cref="BakedLighting"/> for a lamp whose light is in the static scenery's vertices:
    /// the desktop then leaves it out of the per-pixel lights of that scenery (not of anything else).</summary>
    public bool baked;

    private RenderWorld? _world;

    protected override void OnEnabled()
    {
        _world = RenderWorld.Of(Engine);
        _world.Add(this);
    }

    protected override void OnDisabled() => _world?.Remove(this);

    protected override void OnCopied() => _world = null;
}
