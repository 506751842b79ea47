using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Characters;

/// <summary>
/// Copies of the students' projectiles made with the level and used again, so a throw in play copies no
/// template: <see cref="Take"/> hands out an idle copy of a kind, set up as a fresh copy of its template would
/// be, and a copy whose time is up comes back (<see cref="ThrownProjectile"/>) instead of being destroyed. A kind
/// that runs out gets a new copy, which comes back in its turn.
/// <para>Idle copies wait under the pool's object, far below the room, each on its own spot: unseen, unlit, at
/// rest without gravity and touching nothing. Their bodies stay in the physics world, since making a body again
/// on every throw is most of what a copy costs.</para>
/// </summary>
public sealed class ProjectilePool : Component
{
    /// <summary>Where the pool's object goes: well below any floor, out of every view.</summary>
    public static readonly Vector3 ParkingPlace = new(0f, -200f, 0f);

    // Idle copies stand this far apart, so two of them never touch.
    private const float SpotSpacing = 1f;

    private readonly List<SceneObject> _kinds = new();
    private readonly List<List<ThrownProjectile>> _idle = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<ThrownProjectile> _settling = new();
    private int _spots;
    private float _settleFrom = -1f;

    // New copies first lie a few together, overlapping, for this long: the physics library sizes each body's
    // contact lists at its first contacts, so they are sized then, with the level's load, and not at the
    // copies' first hits in play. Then each goes to its own spot.
    private const float SettleSeconds = 0.05f;
    private const int CopiesPerHeap = 4;

    /// <summary>Makes <paramref name="count"/> idle copies of <paramref name="template"/> (a projectile template
    /// with a <see cref="ThrownProjectile"/>).</summary>
    public void Fill(SceneObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var idle = IdleOf(template);
        for (int i = 0; i < count; i++)
        {
            if (MakeCopy(template) is not { } copy) continue;
            idle.Add(copy);
            int heap = _settling.Count / CopiesPerHeap, place = _settling.Count % CopiesPerHeap;
            copy.Transform.LocalPosition = new Vector3(heap * SpotSpacing, 0f, -8f * SpotSpacing) + new Vector3(0.02f, 0.01f, 0.015f) * place;
            _settling.Add(copy);
        }
        // Thrown, they stand at the top of the scene.
        SceneObject.Scene?.ReserveRoots(count);
        // Taking and giving back look copies up in lists with the framework's comparer, made at its first use.
        GC.KeepAlive(EqualityComparer<ThrownProjectile>.Default);
    }

    /// <summary>How many copies of <paramref name="template"/> wait to be thrown.</summary>
    public int IdleCount(SceneObject template)
    {
        int kind = KindOf(template);
        return kind < 0 ? 0 : _idle[kind].Count;
    }

    /// <summary>
    /// A copy of <paramref name="template"/> at a world pose, at the top of the active scene, as
    /// <see cref="GameEngine.Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/> would make it: at rest,
    /// with the template's tag, layer, scale, gravity and switched-on parts, its flight's clock at zero. A template
    /// without a <see cref="ThrownProjectile"/> is simply copied.
    /// </summary>
    public SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        var idle = IdleOf(template);
        ThrownProjectile? projectile;
        if (idle.Count > 0)
        {
            projectile = idle[^1];
            idle.RemoveAt(idle.Count - 1);
        }
        else
        {
            projectile = MakeCopy(template);
            if (projectile is null) return Engine.Instantiate(template, position, rotation);
        }

        _settling.Remove(projectile);
        var copy = projectile.SceneObject;
        var t = copy.Transform;
        t.SetParent(null, worldPositionStays: false);
        t.LocalScale = template.Transform.LocalScale;
        t.SetPositionAndRotation(position, rotation);
        copy.Tag = template.Tag;
        if (copy.Layer != template.Layer) copy.Layer = template.Layer;
        if (copy.GetComponent<RigidBody>() is { } body)
        {
            body.UseGravity = template.GetComponent<RigidBody>()?.UseGravity ?? true;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.WakeUp();
        }
        SwitchRenderers(copy, template);
        projectile.BeginFlight(template.GetComponent<ThrownProjectile>()?.Enabled ?? true);
        return copy;
    }

    /// <summary>Puts a copy this pool handed out back among the idle ones; anything else is destroyed.</summary>
    public void Return(SceneObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (copy.IsDestroyed) return;
        var projectile = copy.GetComponent<ThrownProjectile>();
        if (projectile is null || projectile.Pool != this || projectile.Kind is not { } template || KindOf(template) < 0)
        {
            Engine.Destroy(copy);
            return;
        }
        Park(projectile);
        var idle = IdleOf(template);
        if (!idle.Contains(projectile)) idle.Add(projectile);
    }

    protected override void OnUpdate()
    {
        if (_settling.Count == 0) return;
        if (_settleFrom < 0f) _settleFrom = Time.Now;
        if (Time.Now - _settleFrom < SettleSeconds) return;
        for (int i = 0; i < _settling.Count; i++) Park(_settling[i]);
        _settling.Clear();
    }

    private List<ThrownProjectile> IdleOf(SceneObject template)
    {
        int kind = KindOf(template);
        if (kind >= 0) return _idle[kind];
        _kinds.Add(template);
        var idle = new List<ThrownProjectile>();
        _idle.Add(idle);
        return idle;
    }

    private ThrownProjectile? MakeCopy(SceneObject template)
    {
        var copy = Engine.Instantiate(template, Transform.Position, Quaternion.Identity, Transform);
        var projectile = copy.GetComponent<ThrownProjectile>();
        if (projectile is null)
        {
            Engine.Destroy(copy);
            return null;
        }
        projectile.Pool = this;
        projectile.Kind = template;
        projectile.Spot = new Vector3(_spots % 16 * SpotSpacing, 0f, _spots / 16 * SpotSpacing);
        _spots++;
        Park(projectile);
        return projectile;
    }

    private void Park(ThrownProjectile projectile)
    {
        projectile.Enabled = false;
        var copy = projectile.SceneObject;
        copy.Transform.SetParent(Transform, worldPositionStays: false);
        copy.Transform.LocalPosition = projectile.Spot;
        copy.Transform.LocalRotation = Quaternion.Identity;
        if (copy.GetComponent<RigidBody>() is { } body)
        {
            body.UseGravity = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            // Awake, it takes its new place in the world's tree; it falls asleep there soon after.
            body.WakeUp();
        }
        _renderers.Clear();
        copy.GetComponentsInChildren(_renderers, includeInactive: true);
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Enabled = false;
        _renderers.Clear();
    }

    // The template's parts and the copy's come in the same order.
    private void SwitchRenderers(SceneObject copy, SceneObject template)
    {
        _renderers.Clear();
        copy.GetComponentsInChildren(_renderers, includeInactive: true);
        int first = _renderers.Count;
        template.GetComponentsInChildren(_renderers, includeInactive: true);
        for (int i = 0; i < first && first + i < _renderers.Count; i++) _renderers[i].Enabled = _renderers[first + i].Enabled;
        _renderers.Clear();
    }

    // By identity, as IndexOf would: the framework's comparer of a type is made at its first use, here in play.
    private int KindOf(SceneObject template)
    {
        for (int i = 0; i < _kinds.Count; i++)
        {
            if (ReferenceEquals(_kinds[i], template)) return i;
        }
        return -1;
    }
}
