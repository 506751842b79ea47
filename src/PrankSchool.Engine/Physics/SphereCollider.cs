using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PrankSchool.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; it scales with the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>The radius in local space; must be positive (a bad value is logged and ignored).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                ReportBadValue(nameof(Radius), value.ToString(), _radius.ToString());
                return;
            }
            if (_radius == value) return;
            _radius = value;
            OnShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 absoluteScale)
    {
        float scale = MathF.Max(absoluteScale.X, MathF.Max(absoluteScale.Y, absoluteScale.Z));
        return new SphereShape(Dimension(_radius * scale));
    }
}
