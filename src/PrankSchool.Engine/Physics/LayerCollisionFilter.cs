using Jitter2.Collision;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Physics;

/// <summary>
/// The 32×32 layer collision matrix, applied by Jitter2 to every pair of overlapping bounding boxes each step.
/// Layers are read from the colliders' objects at filter time, so a layer change takes effect on the next step.
/// Pairs with a trigger are turned away here too: the physics world finds trigger overlaps itself.
/// </summary>
internal sealed class LayerCollisionFilter : IBroadPhaseFilter
{
    private readonly uint[] _rows = new uint[Layers.Count];
    private bool _everyLayerCollides = true;

    public LayerCollisionFilter()
    {
        Array.Fill(_rows, uint.MaxValue);
    }

    public void Set(int a, int b, bool collide)
    {
        if (collide)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
        _everyLayerCollides = true;
        for (int i = 0; i < _rows.Length; i++)
        {
            if (_rows[i] != uint.MaxValue) _everyLayerCollides = false;
        }
    }

    public bool Collides(int a, int b) => (_rows[a] & (1u << b)) != 0;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = PhysicsBody.ColliderOf(proxyA);
        var b = PhysicsBody.ColliderOf(proxyB);
        if (a is null || b is null) return false;
        if (a.ActsAsTrigger || b.ActsAsTrigger) return false;
        return _everyLayerCollides || Collides(a.SceneObject.Layer, b.SceneObject.Layer);
    }
}
