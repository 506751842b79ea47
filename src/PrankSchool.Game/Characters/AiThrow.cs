using System.Collections;
using System.Numerics;
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Content.Characters;

namespace PrankSchool.Game.Characters;

/// <summary>
/// A student who throws at <see cref="targetCharacter"/> twice when the level begins: the throw animation
/// plays <see cref="throwDelay"/> seconds after the component first runs and again <see cref="secondThrowDelay"/>
/// seconds later, and each time, 0.75 s after the animation began, a copy of a random projectile template is
/// made at <see cref="throwPoint"/> and launched straight at where the target then is by an impulse of
/// <see cref="throwForce"/>.
/// <para>With a <see cref="projectilePool"/> the copy is one of the pool's, set up as a fresh copy would be.</para>
/// <para>The routine begins on the first run, which waits until the component is enabled: switching it off
/// before then postpones the throws, switching it off later stops nothing, and it never begins twice. The
/// thrower keeps no hold on what it threw.</para>
/// </summary>
public sealed class AiThrow : Component
{
    /// <summary>From the start of the throw animation to the release.</summary>
    public const float ReleaseDelaySeconds = 0.75f;

    public List<SceneObject?> projectileTemplates = new();
    public Transform? throwPoint;
    public float throwForce = 10f;
    public Animator? animator;
    public string throwAnimation = "Throw";
    public Transform? targetCharacter;
    public float throwDelay = 1f;
    public float secondThrowDelay = 2f;
    public ProjectilePool? projectilePool;

    protected override void OnFirstRun()
    {
        ReleaseRuns().Prepare(1);
        if (targetCharacter is { SceneObject.IsDestroyed: false }) StartSequence(ThrowTwiceRoutine());
    }

    /// <summary>Two throws at <see cref="targetCharacter"/>, read at each throw.</summary>
    public IEnumerator ThrowTwiceRoutine()
    {
        // One wait, read as it is yielded, so the second throw's wait is not made in play.
        var wait = new WaitSeconds(throwDelay);
        yield return wait;
        ThrowAtTarget(targetCharacter);
        wait.Seconds = secondThrowDelay;
        yield return wait;
        ThrowAtTarget(targetCharacter);
    }

    /// <summary>Plays the throw animation (when there is an animator) and launches a projectile 0.75 s later;
    /// nothing at all without templates or without a target.</summary>
    public void ThrowAtTarget(Transform? target)
    {
        if (projectileTemplates is null || projectileTemplates.Count == 0 || target is null || target.SceneObject.IsDestroyed) return;
        if (IsAlive(animator)) animator.Play(throwAnimation);
        _releaseTarget = target;
        ReleaseRuns().Run();
    }

    // Made once per thrower (and again for a copied one) with its first run ready, so a throw in play makes no garbage.
    private RepeatingSequence ReleaseRuns() => RepeatingSequence.Of(ref _releases, this, static owner => owner.Releases());

    private RepeatingSequence? _releases;
    private Transform? _releaseTarget;
    private readonly WaitSeconds _releaseWait = new(ReleaseDelaySeconds);

    // DelayedThrow(target, ReleaseDelaySeconds), one run per throw: each run takes its target as it begins.
    private IEnumerator Releases()
    {
        while (true)
        {
            var target = _releaseTarget;
            _releaseTarget = null;
            yield return _releaseWait;
            if (target is not null) Release(target);
            yield return Sequence.EndOfRun;
        }
    }

    /// <summary>
    /// After <paramref name="delay"/> seconds: copies a random template at the throw point with the world's
    /// rotation and, if the copy has a rigid body, gives it an impulse of <see cref="throwForce"/> toward the
    /// target (none when the target stands at the throw point). A target destroyed meanwhile, or a template
    /// entry that is empty, means no throw.
    /// </summary>
    public IEnumerator DelayedThrow(Transform target, float delay)
    {
        yield return new WaitSeconds(delay);
        Release(target);
    }

    private void Release(Transform target)
    {
        if (target.SceneObject.IsDestroyed) return;
        var templates = projectileTemplates;
        if (templates is null || templates.Count == 0) return;
        var template = templates[Random.Range(0, templates.Count)];
        if (!IsAlive(template))
        {
            Log.Warning($"AiThrow on \"{Name}\": an entry of {nameof(projectileTemplates)} is empty; that throw is skipped.");
            return;
        }
        if (throwPoint is null)
        {
            Log.Warning($"AiThrow on \"{Name}\": {nameof(throwPoint)} is not set; nothing is thrown.");
            return;
        }
        var from = throwPoint.Position;
        var copy = IsAlive(projectilePool)
            ? projectilePool.Take(template, from, Quaternion.Identity)
            : Engine.Instantiate(template, from, Quaternion.Identity);
        var body = copy.GetComponent<RigidBody>();
        if (body is null) return;
        var direction = MathUtil.SafeNormalize(target.Position - from);
        body.AddForce(direction * throwForce, ForceMode.Impulse);
    }
}
