using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Game.Interaction;

/// <summary>A throwable that vanishes shortly after its first collision (a water balloon, an egg); switched on
/// again it reacts to its next first collision.</summary>
public sealed class ThrowableDestroy : Component
{
    public float deactivateDelay = 0.1f;
    public bool hasCollided;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (hasCollided) return;
        hasCollided = true;
        Invoke(nameof(DeactivateObject), deactivateDelay);
    }

    /// <summary>Switches the object off and re-arms the component.</summary>
    public void DeactivateObject()
    {
        SceneObject.SetActive(false);
        hasCollided = false;
    }
}
