using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Rendering;

/// <summary>
/// Marks its object's renderers (its own and its children's, gathered when the marker is switched on) to be
/// drawn with an outline in palette colour <see cref="colorIndex"/> of the <see cref="OutlineEffect"/>. An
/// outline shows only while both this marker and an outline effect are enabled.
/// </summary>
public sealed class OutlineMarker : Component
{
    private readonly List<MeshRenderer> _renderers = new();
    private RenderWorld? _world;

    /// <summary>Which colour of the effect's palette to use (0, 1 or 2; others are clamped).</summary>
    public int colorIndex;

    /// <summary>The renderers this marker outlines.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Gathers the renderers again, after parts were added under the object.</summary>
    public void RefreshRenderers()
    {
        _renderers.Clear();
        SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
    }

    protected override void OnEnabled()
    {
        RefreshRenderers();
        _world = RenderWorld.Of(Engine);
        _world.Add(this);
    }

    protected override void OnDisabled() => _world?.Remove(this);

    protected override void OnCopied() => _world = null;
}
