using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Game.Content.Characters;

/// <summary>
/// A student's projectile after it leaves the hand. The frame after it first strikes something it is spent: its
/// tag is cleared, so that lying on the floor or bumped by someone walking past it no longer counts as a
/// student's hit. It is removed <see cref="lifetime"/> seconds after it was thrown: a copy from a
/// <see cref="ProjectilePool"/> goes back to it, any other is destroyed.
/// </summary>
public sealed class ThrownProjectile : Component
{
    public const string SpentTag = "Untagged";

    public float lifetime = 8f;

    private float _age;
    private bool _struck;

    /// <summary>True once it has struck something and its tag is cleared.</summary>
    public bool IsSpent { get; private set; }

    /// <summary>The pool this copy belongs to, the template it copies and its idle spot there.</summary>
    internal ProjectilePool? Pool;
    internal SceneObject? Kind;
    internal System.Numerics.Vector3 Spot;

    /// <summary>A pooled copy thrown again starts its flight as a fresh copy would.</summary>
    internal void BeginFlight(bool enabled)
    {
        _age = 0f;
        _struck = false;
        IsSpent = false;
        Enabled = enabled;
    }

    protected override void OnCollisionEnter(Collision collision) => _struck = true;

    protected override void OnUpdate()
    {
        // Spent only after the physics step has told everyone it touched, whichever side heard first.
        if (_struck && !IsSpent)
        {
            IsSpent = true;
            SceneObject.Tag = SpentTag;
        }
        _age += Time.Delta;
        if (_age < lifetime) return;
        if (IsAlive(Pool)) Pool.Return(SceneObject);
        else Destroy(SceneObject);
    }
}
