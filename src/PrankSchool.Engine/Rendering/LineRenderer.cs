using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Rendering;

/// <summary>
/// A strip of straight segments through <see cref="positionCount"/> points, drawn as a ribbon of
/// <see cref="width"/> metres that turns to face the camera (aim lines, throw arcs, lasers).
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;
    private RenderWorld? _world;

    public float width = 0.05f;
    public Color color = Color.White;

    /// <summary>When false the points are in the object's own space and move with it.</summary>
    public bool useWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    /// <summary>How many points the line has. Growing keeps the existing points and adds points at the origin.</summary>
    public int positionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (int i = _count; i < value; i++) _positions[i] = Vector3.Zero;
            _count = value;
        }
    }

    /// <summary>Moves point <paramref name="index"/>; throws when it is not below <see cref="positionCount"/>.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points; raise {nameof(positionCount)} first.");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
        return _positions[index];
    }

    /// <summary>Sets the count and every point at once.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : Transform.TransformPoint(p);
    }

    protected override void OnEnabled()
    {
        _world = RenderWorld.Of(Engine);
        _world.Add(this);
    }

    protected override void OnDisabled() => _world?.Remove(this);

    protected override void OnCopied() => _world = null;
}
