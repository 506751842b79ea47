using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Physics;

/// <summary>
/// The shape of an object for physics. A collider without a rigid body on its object (or a parent) is static.
/// A trigger reports enter and leave instead of colliding. A disabled collider takes part in nothing.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>Reports overlaps as trigger enter and leave, and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            OnShapeChanged();
        }
    }

    /// <summary>Called when a property that the physics world depends on changes.</summary>
    protected virtual void OnShapeChanged() { }
}
