using System.Numerics;
using Jitter2.Collision.Shapes;

namespace PrankSchool.Engine.Physics;

/// <summary>
/// A capsule along the local Y axis around <see cref="Collider.Center"/>: <see cref="Height"/> is the full height
/// including both rounded ends. The radius scales with the larger of X and Z, the height with Y.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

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

    /// <summary>The full height in local space; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                ReportBadValue(nameof(Height), value.ToString(), _height.ToString());
                return;
            }
            if (_height == value) return;
            _height = value;
            OnShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 absoluteScale) => CreateCapsule(_radius, _height, absoluteScale);

    /// <summary>A Y-axis capsule for a radius and full height in local space under an absolute scale.</summary>
    internal static CapsuleShape CreateCapsule(float radius, float height, Vector3 absoluteScale)
    {
        Measure(radius, height, absoluteScale, out float r, out float length);
        return new CapsuleShape(r, length);
    }

    /// <summary>The scaled radius and straight-section length of a capsule, as its shape will have them.</summary>
    internal static void Measure(float radius, float height, Vector3 absoluteScale, out float scaledRadius, out float length)
    {
        scaledRadius = Dimension(radius * MathF.Max(absoluteScale.X, absoluteScale.Z));
        length = Dimension(height * absoluteScale.Y - 2f * scaledRadius);
    }
}
