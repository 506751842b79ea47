using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PrankSchool.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, local space) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in local space; every one must be positive (a bad value is logged and ignored).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!PhysicsMath.IsFinite(value) || value.X <= 0f || value.Y <= 0f || value.Z <= 0f)
            {
                ReportBadValue(nameof(Size), value.ToString(), _size.ToString());
                return;
            }
            if (_size == value) return;
            _size = value;
            OnShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 absoluteScale)
    {
        var size = _size * absoluteScale;
        return new BoxShape(Dimension(size.X), Dimension(size.Y), Dimension(size.Z));
    }
}
