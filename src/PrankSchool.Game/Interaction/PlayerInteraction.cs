using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Game.Interaction;

/// <summary>
/// Looks ahead from its own object (the player's camera) for "Key" objects on <see cref="interactableLayer"/>
/// every frame, and shows the activity button while one is in front. A hit on anything else keeps the button
/// as it was; only a frame without any hit hides it.
/// </summary>
public sealed class PlayerInteraction : Component
{
    public float interactionDistance = 3f;

    /// <summary>Layer mask of what the look-ahead ray can hit.</summary>
    public int interactableLayer = Layers.AllLayers;

    public SceneObject? currentInteractable;

    private PhysicsWorld? _physics;
    private SceneObject? _lastNamed;

    protected override void OnUpdate() => CheckForInteractable();

    /// <summary>The look-ahead step: names what the ray meets in the log (once, when it changes), takes a "Key"
    /// object as the current interactable, and without a hit lets go of it.</summary>
    public void CheckForInteractable()
    {
        _physics ??= PhysicsWorld.Of(Engine);
        if (_physics.Raycast(Transform.Position, Transform.Forward, interactionDistance, out var hit, interactableLayer))
        {
            var seen = hit.Collider.SceneObject;
            // Named when the look moves onto it, not every frame, or the log would fill at the frame rate.
            if (seen != _lastNamed)
            {
                Log.Info(seen.Name);
                _lastNamed = seen;
            }
            if (seen.Tag == InteractionTags.Key) EnableInteraction(seen);
        }
        else
        {
            _lastNamed = null;
            DisableInteraction();
        }
    }

    /// <summary>Makes <paramref name="interactable"/> the current one and shows the activity button, unless it
    /// already is.</summary>
    public void EnableInteraction(SceneObject interactable)
    {
        if (interactable == currentInteractable) return;
        currentInteractable = interactable;
        ActivityButton.Show(true);
    }

    /// <summary>Forgets the current interactable and hides the activity button; nothing when there is none.</summary>
    public void DisableInteraction()
    {
        if (currentInteractable is null) return;
        currentInteractable = null;
        ActivityButton.Show(false);
    }
}
