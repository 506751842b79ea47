using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Game.Content.Props;

/// <summary>
/// Little particles thrown out from its object and pulled down by gravity in world axes, whichever way the object
/// is turned: sparks, droplets, dust. Each particle is a child with a renderer. A burst throws every particle once
/// when switched on; a looping one throws them again as they die, staggered over the lifetime.
/// </summary>
public sealed class ParticleBurst : Component
{
    public Transform[] particles = Array.Empty<Transform>();

    /// <summary>The mean launch velocity, in world axes.</summary>
    public Vector3 velocity = new(0f, 1.5f, 0f);

    /// <summary>How far each launch velocity strays from the mean, in units per second, any direction.</summary>
    public float spread = 1f;

    public float lifetime = 0.8f;

    /// <summary>1 falls like a stone, 0 floats (dust), negative rises (smoke).</summary>
    public float gravityScale = 1f;

    public bool loop;
    public float startSize = 0.02f;
    public float endSize = 0.005f;

    /// <summary>Where particles start, in world axes from the object, each within this radius.</summary>
    public float startRadius;

    private Vector3[] _velocities = Array.Empty<Vector3>();
    private Vector3[] _starts = Array.Empty<Vector3>();
    private float[] _ages = Array.Empty<float>();

    protected override void OnEnabled()
    {
        if (_ages.Length != particles.Length)
        {
            _velocities = new Vector3[particles.Length];
            _starts = new Vector3[particles.Length];
            _ages = new float[particles.Length];
        }
        for (int i = 0; i < particles.Length; i++)
        {
            Launch(i);
            _ages[i] = loop ? -lifetime * i / Math.Max(1, particles.Length) : 0f;
            Place(i, Quaternion.Inverse(Transform.Rotation), Vector3.Zero);
        }
    }

    protected override void OnUpdate()
    {
        float dt = Time.Delta;
        var gravity = PhysicsWorld.Of(Engine).Gravity * gravityScale;
        var inverse = Quaternion.Inverse(Transform.Rotation);
        for (int i = 0; i < particles.Length; i++)
        {
            _ages[i] += dt;
            if (_ages[i] >= lifetime && loop)
            {
                _ages[i] -= lifetime;
                Launch(i);
            }
            Place(i, inverse, gravity);
        }
    }

    private void Launch(int i)
    {
        var random = Random;
        var jitter = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
        _velocities[i] = velocity + jitter * spread;
        _starts[i] = startRadius > 0f ? new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * startRadius : Vector3.Zero;
    }

    private void Place(int i, Quaternion inverse, Vector3 gravity)
    {
        var particle = particles[i];
        float t = _ages[i];
        if (t < 0f || t >= lifetime)
        {
            particle.LocalScale = Vector3.Zero;
            return;
        }
        var offset = _starts[i] + _velocities[i] * t + 0.5f * gravity * (t * t);
        particle.LocalPosition = Vector3.Transform(offset, inverse);
        float size = startSize + (endSize - startSize) * (t / lifetime);
        particle.LocalScale = new Vector3(size);
    }
}
