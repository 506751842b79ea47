using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Game.Interaction;

/// <summary>
/// A trigger volume on the player: the activity button shows while a "Key" object is inside it. The sensor
/// counts the keys inside, so the button goes only when the last one has left.
/// </summary>
public sealed class KipoPlayerSensor : Component
{
    private readonly List<Collider> _keysInside = new();

    /// <summary>How many "Key" colliders are inside the volume now.</summary>
    public int KeysInside => _keysInside.Count;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != InteractionTags.Key) return;
        if (!_keysInside.Contains(other)) _keysInside.Add(other);
        ActivityButton.Show(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag != InteractionTags.Key) return;
        _keysInside.Remove(other);
        // A key switched off or destroyed while inside counts as gone.
        for (int i = _keysInside.Count - 1; i >= 0; i--)
        {
            if (!_keysInside[i].IsActiveAndEnabled) _keysInside.RemoveAt(i);
        }
        if (_keysInside.Count == 0) ActivityButton.Show(false);
    }

    protected override void OnDisabled() => _keysInside.Clear();
}
