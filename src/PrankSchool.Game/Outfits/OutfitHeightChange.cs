using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Outfits;

/// <summary>
/// Lifts the whole character while the piece is worn (shoes with soles): when enabled, the local position of the
/// character's <see cref="OutfitSystem"/> rises by <see cref="HeightOffset"/>; when disabled it comes down again.
/// Without a system among the parents nothing happens.
/// </summary>
public sealed class OutfitHeightChange : Component
{
    public float HeightOffset;

    // The system this piece lifted, so it lowers exactly that one and only after a lift.
    private OutfitSystem? _lifted;

    protected override void OnEnabled()
    {
        var system = SceneObject.GetComponentInParent<OutfitSystem>();
        if (system is null) return;
        system.Transform.LocalPosition += new Vector3(0f, HeightOffset, 0f);
        _lifted = system;
    }

    protected override void OnDisabled()
    {
        var system = _lifted;
        _lifted = null;
        if (IsAlive(system)) system.Transform.LocalPosition -= new Vector3(0f, HeightOffset, 0f);
    }

    protected override void OnCopied() => _lifted = null;
}
