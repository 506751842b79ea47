using System.Collections;
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Game.Characters;

// The reactions the collision dispatch begins when she does not chase the player: the look back, the fright
// and the spin. Each runs to its end; they read the shared fields when they use them.
public sealed partial class TeacherAI
{
    public const string Idle1State = "Idle1";
    public const string ShakingState = "Shaking";
    public const string RunState = "Run";
    public const string SpinState = "Spin";
    public const string ScareState = "Scare";

    /// <summary>Each phase of the look back (turn away, glare, turn back) lasts this long.</summary>
    public const float LookBackPhaseSeconds = 1.7f;

    public const float SpinSeconds = 3f;
    public const float SpinLiftHeight = 1f;

    /// <summary>Four whole turns over the spin, so she ends facing as she began.</summary>
    public const float SpinDegrees = 1440f;

    public const float ScaredRunSeconds = 2f;
    public const float ScaredTurnInterval = 0.4f;
    public const float ScaredReturnSeconds = 2f;

    /// <summary>How high above her feet the scared run feels for walls, and how far beyond the step it looks.</summary>
    private const float WallProbeHeight = 0.6f;
    private const float WallProbeMargin = 0.35f;

    /// <summary>
    /// Look back: half a turn about the vertical over 1.7 s (trembling on the upper body and scurrying legs
    /// while she is not chasing), a 1.7-s glare, then the turn back over 1.7 s to exactly the facing she began
    /// with. <see cref="isChasing"/> is read at the start and before the turn back. It ends with "walking" true
    /// whether or not a chase is on and leaves the legs' layer as it is; the animation graph shows her standing
    /// while she does not go anywhere.
    /// </summary>
    public IEnumerator LookBackThenReset() => LookBack(repeat: false);

    // The look back's glare, the same for every look (a wait is read as it is yielded).
    private static readonly WaitSeconds LookBackGlare = new(LookBackPhaseSeconds);

    // Each hit's look back is one run of a routine made once, so the hits in play make no garbage.
    private IEnumerator LookBacks() => LookBack(repeat: true);

    private RepeatingSequence? _lookBack;

    private RepeatingSequence LookBackRuns() => RepeatingSequence.Of(ref _lookBack, this, static owner => owner.LookBacks());

    private void StartLookBack() => LookBackRuns().Run();

    private IEnumerator LookBack(bool repeat)
    {
        do
        {
            float dur = LookBackPhaseSeconds;
            float t = 0f;
            var from = Transform.Rotation;
            var euler = MathUtil.ToEuler(from);
            var to = MathUtil.FromEuler(euler.X, euler.Y + 180f, euler.Z);

            if (!isChasing)
            {
                var animator = Anim;
                if (animator is not null)
                {
                    animator.Play(Idle1State);
                    animator.SetLayerWeight(upperBodyLayer, 1f);
                    animator.Play(ShakingState, upperBodyLayer);
                    animator.SetLayerWeight(lowerBodyLayer, 1f);
                    animator.Play(RunState, lowerBodyLayer);
                }
            }

            while (t < dur)
            {
                t += Time.Delta;
                Transform.Rotation = MathUtil.Slerp(from, to, t / dur);
                yield return null;
            }

            Transform.Rotation = to;
            Anim?.SetLayerWeight(upperBodyLayer, 1f);
            Anim?.Play(AngryState, upperBodyLayer);
            yield return LookBackGlare;

            Anim?.SetLayerWeight(upperBodyLayer, 0f);
            t = 0f;
            if (isChasing)
            {
                Anim?.Play(WalkState);
            }
            else
            {
                var animator = Anim;
                if (animator is not null)
                {
                    animator.Play(Idle1State);
                    animator.SetLayerWeight(lowerBodyLayer, 1f);
                    animator.Play(RunState, lowerBodyLayer);
                }
            }

            while (t < dur)
            {
                t += Time.Delta;
                Transform.Rotation = MathUtil.Slerp(to, from, t / dur);
                yield return null;
            }

            Transform.Rotation = from;
            Anim?.SetBool(WalkingParameter, true);
            if (repeat) yield return Sequence.EndOfRun;
        }
        while (repeat);
    }

    /// <summary>
    /// The spin: ends any chase movement at once, then four whole turns about her own vertical over three
    /// seconds while she rises to one unit above where she stood at half time and comes back down (never below
    /// it), ending exactly at the position and facing where it began.
    /// </summary>
    public IEnumerator PlaySpinReaction()
    {
        currentTarget = null;
        isChasing = false;
        Anim?.SetBool(WalkingParameter, false);
        Anim?.Play(SpinState);

        float spinDuration = SpinSeconds;
        float elapsed = 0f;
        var initialRotation = Transform.Rotation;
        var initialPosition = Transform.Position;
        float liftHeight = SpinLiftHeight;
        while (elapsed < spinDuration)
        {
            elapsed += Time.Delta;
            float f = MathUtil.Clamp01(elapsed / spinDuration);
            float angle = SpinDegrees * f;
            var turned = initialRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad);
            var lifted = initialPosition + new Vector3(0f, MathF.Sin(f * MathF.PI) * liftHeight, 0f);
            Transform.SetPositionAndRotation(lifted, turned);
            yield return null;
        }
        Transform.SetPositionAndRotation(initialPosition, initialRotation);
        Anim?.Play(Idle1State);
    }

    /// <summary>The spin to its end, then a look back to its end.</summary>
    public IEnumerator LookBackThenSpin()
    {
        yield return StartSequence(PlaySpinReaction());
        yield return StartSequence(LookBackThenReset());
    }

    /// <summary>
    /// The fright: she faces the player at once, stands for the first 0.4 s, then runs for the rest of two
    /// seconds in a new random horizontal direction whenever 0.4 s or more have passed since the last change
    /// (the timer restarts from zero), and returns home over two seconds, each frame closing the fraction of the
    /// way that the time so far is of the return (the way round the furniture when it blocks the straight line).
    /// She ends exactly at her start position and facing. A wall in her way stops her running until the next
    /// change of direction.
    /// </summary>
    public IEnumerator ScaredAndReturn()
    {
        if (IsAlive(player))
        {
            var toPlayer = MathUtil.SafeNormalize(player.Transform.Position - Transform.Position);
            toPlayer.Y = 0f;
            if (toPlayer != Vector3.Zero) Transform.Rotation = MathUtil.LookRotation(toPlayer);
        }

        float runDuration = ScaredRunSeconds;
        float elapsed = 0f;
        float directionChangeInterval = ScaredTurnInterval;
        float directionTimer = 0f;
        var moveDirection = Vector3.Zero;
        Anim?.Play(ScareState);
        Anim?.Play(RunState);

        while (elapsed < runDuration)
        {
            float dt = Time.Delta;
            elapsed += dt;
            directionTimer += dt;
            Anim?.SetLayerWeight(lowerBodyLayer, 1f);
            Anim?.Play(RunState, lowerBodyLayer);
            if (directionTimer >= directionChangeInterval)
            {
                directionTimer = 0f;
                float x = Random.Range(-1f, 1f);
                float z = Random.Range(-1f, 1f);
                moveDirection = MathUtil.SafeNormalize(new Vector3(x, 0f, z));
                if (moveDirection != Vector3.Zero) Transform.Rotation = MathUtil.LookRotation(moveDirection);
            }
            float step = chaseSpeed * dt;
            if (moveDirection != Vector3.Zero && !WallAhead(moveDirection, step)) Transform.Position += moveDirection * step;
            yield return null;
        }

        Anim?.SetLayerWeight(lowerBodyLayer, 0f);
        Anim?.SetBool(WalkingParameter, false);
        float returnDuration = ScaredReturnSeconds;
        float t = 0f;
        List<Vector3>? way = null;
        while (t < returnDuration)
        {
            t += Time.Delta;
            float k = t / returnDuration;
            // Furniture between her and home: she closes the same fraction of the way round it instead.
            way ??= new List<Vector3>(4);
            var position = _route.Line(this, Transform.Position, startPosition, startPosition.Y, way)
                ? FloorRoute.Along(way, k)
                : MathUtil.Lerp(Transform.Position, startPosition, k);
            Transform.SetPositionAndRotation(position, MathUtil.Slerp(Transform.Rotation, startRotation, k));
            yield return null;
        }
        Transform.SetPositionAndRotation(startPosition, startRotation);
    }

    /// <summary>The fright to its end, then a look back to its end.</summary>
    public IEnumerator LookBackThenScared()
    {
        yield return StartSequence(ScaredAndReturn());
        yield return StartSequence(LookBackThenReset());
    }

    // Only fixed things stop her (walls, desks, a standing player); thrown things flying about do not.
    private bool WallAhead(Vector3 direction, float step)
    {
        if (step <= 0f || Engine.GetSystem<PhysicsWorld>() is not { } world) return false;
        var origin = Transform.Position + new Vector3(0f, WallProbeHeight, 0f);
        if (!world.Raycast(origin, direction, step + WallProbeMargin, out var hit, ignore: SceneObject)) return false;
        return hit.RigidBody is not { IsKinematic: false };
    }
}
