using System.Numerics;

namespace PrankSchool.Engine.Core;

public enum Space
{
    /// <summary>Relative to the object's own axes.</summary>
    Self,
    World,
}

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are derived on demand
/// and cached until this transform or an ancestor changes. Forward is -Z, up +Y, right +X.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation;
    private int _version;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent => _parent;

    /// <summary>The children in order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Counts every change of this transform's world pose; renderers and physics compare it to skip work.</summary>
    public int Version
    {
        get
        {
            EnsureWorld();
            return _version;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>World-space position.</summary>
    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _localToWorld.Translation;
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(_parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>World-space rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }
        set
        {
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>World Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>The approximate world scale (exact unless a rotated parent is scaled unevenly).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves by <paramref name="offset"/>, along the object's own axes by default.</summary>
    public void Translate(Vector3 offset, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.Self ? TransformDirection(offset) : offset;
    }

    /// <summary>Turns by Euler angles in degrees, about the object's own axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var delta = MathUtil.FromEuler(eulerDegrees);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * delta;
        else Rotation = delta * Rotation;
    }

    /// <summary>Turns about <paramref name="axis"/> by <paramref name="degrees"/>.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var delta = Quaternion.CreateFromAxisAngle(MathUtil.SafeNormalize(axis), degrees * MathUtil.Deg2Rad);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * delta;
        else Rotation = delta * Rotation;
    }

    /// <summary>Faces the world point, keeping world up as up.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var direction = worldPoint - Position;
        if (MathUtil.SafeNormalize(direction) != Vector3.Zero) Rotation = MathUtil.LookRotation(direction);
    }

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world pose is kept (the local
    /// values change); without it the local values are kept (the world pose follows the new parent).
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException("A transform cannot become a child of itself or of its descendants.");
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var inverse);
                _localPosition = Vector3.Transform(worldPosition, inverse);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
                var parentScale = parent.LossyScale;
                _localScale = new Vector3(
                    parentScale.X != 0 ? worldScale.X / parentScale.X : 0,
                    parentScale.Y != 0 ? worldScale.Y / parentScale.Y : 0,
                    parentScale.Z != 0 ? worldScale.Z / parentScale.Z : 0);
            }
        }
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    /// <summary>Moves this transform to position <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>The first child with that exact name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name) return child;
        }
        return null;
    }

    /// <summary>The first descendant (depth first) with that exact name, or null.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name) return child;
            var found = child.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p._parent)
        {
            if (p == other) return true;
        }
        return false;
    }

    internal void DetachFromParentSilently()
    {
        _parent?._children.Remove(this);
        _parent = null;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
        _version++;
    }
}
