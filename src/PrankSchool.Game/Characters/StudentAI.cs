using System.Collections;
using System.Numerics;
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Game.Characters;

/// <summary>
/// A second classroom adult who turns on the students: every counted hit by an object tagged
/// <see cref="throwableTag"/> is logged; below <see cref="hitThreshold"/> it looks back and glares, from then on
/// each counted hit sends it after a random student, which it attacks (an animation and a log line, never the
/// end of a level) before walking home and resting. While it chases, every student's <see cref="AiThrow"/> is
/// switched off; once home and rested they are switched on again. Hits are not counted during a chase.
/// <para>Each frame the chase step runs before the timed sequences resume. Its log lines begin with "[Teacher]".</para>
/// </summary>
public sealed class StudentAI : Component
{
    public const string WalkingParameter = "walking";
    public const string RunningParameter = "running";
    public const string AngryParameter = "angry";
    public const string AttackParameter = "Attack";
    public const string Idle1State = "Idle1";
    public const string IdleState = "Idle";

    public const float AttackSeconds = 1.75f;
    public const float LookBackPhaseSeconds = 1.7f;
    public const float RestSeconds = 1f;

    /// <summary>Once its attack has begun it closes in no nearer than this, so it attacks from arm's length
    /// instead of standing inside the student.</summary>
    public const float AttackReach = 0.7f;

    /// <summary>Home counts as reached this close, then the character is put exactly there.</summary>
    public const float HomeTolerance = 0.05f;

    public Animator? teacherAnimator;
    public List<SceneObject?> students = new();
    public string throwableTag = "Throwable";
    public float chaseSpeed = 2f;
    public float attackRange = 1.5f;
    public float chaseDuration = 5f;
    public int hitThreshold = 2;
    public Vector3 originalPosition;
    public Quaternion originalRotation = Quaternion.Identity;
    public bool isChasing;
    public bool hasAttacked;
    public int studentHitCount;
    public SceneObject? currentTarget;

    // Its way round the furniture when the straight line to where it heads is blocked.
    private readonly FloorRoute _route = new();

    private static readonly string[] HitLines = new string[16];

    protected override void OnFirstRun()
    {
        originalPosition = Transform.Position;
        originalRotation = Transform.Rotation;
        if (!IsAlive(teacherAnimator)) Log.Warning($"StudentAI on \"{Name}\": {nameof(teacherAnimator)} is not set; it reacts without animation.");
        // Routines for the answers ahead, so the first hits and chases in play make none; the hit lines too.
        for (int i = 0; i < HitLines.Length; i++) HitLine(i);
        LookBackRuns().Prepare(2);
        ChaseRuns().Prepare(2);
        AttackRuns().Prepare(2);
        WalkHomeRuns().Prepare(2);
    }

    protected override void OnUpdate() => ChaseStep();

    protected override void OnCollisionEnter(Collision collision) => OnStruck(collision.Other);

    /// <summary>One uniform draw among <see cref="students"/>; null when the list is unset or empty. The drawn
    /// entry is returned as it is, even when it is empty.</summary>
    public SceneObject? GetRandomStudent()
    {
        var list = students;
        if (list is null || list.Count == 0) return null;
        return list[Random.Range(0, list.Count)];
    }

    /// <summary>Switches off the <see cref="AiThrow"/> of every student that has one; empty entries are skipped.</summary>
    public void DisableAllStudentThrows() => SetStudentThrows(false);

    /// <summary>Switches on the <see cref="AiThrow"/> of every student that has one; empty entries are skipped.</summary>
    public void EnableAllStudentThrows() => SetStudentThrows(true);

    /// <summary>Clears the chase: no target, not chasing, no attack begun, and "angry", "walking" and "Attack" off.</summary>
    public void ResetChase()
    {
        currentTarget = null;
        isChasing = false;
        hasAttacked = false;
        var animator = Anim;
        if (animator is null) return;
        animator.SetBool(AngryParameter, false);
        animator.SetBool(WalkingParameter, false);
        animator.SetBool(AttackParameter, false);
    }

    /// <summary>
    /// A chase of <paramref name="student"/>: closes in (the per-frame step) until within <see cref="attackRange"/>
    /// or <see cref="chaseDuration"/> has passed, attacks either way, walks home, rests, then switches the
    /// students' throwing back on and logs "[Teacher] Returned and idle". Every chase runs to its end: one begun
    /// during the walk home or rest of an earlier chase is halted when the earlier one clears the chase, and
    /// still goes on to its own attack, walk home and rest.
    /// </summary>
    public IEnumerator ChaseAndReturn(SceneObject student) => Chase(student, repeat: false);

    // The chases, the attacks and the walks home each run as one routine made once (a second chase before the
    // first one's end gets a routine of its own), so the inspector's chases in play make no garbage.
    private RepeatingSequence? _chases;
    private RepeatingSequence? _attacks;
    private RepeatingSequence? _walksHome;
    private SceneObject? _chaseStudent;
    private static readonly WaitSeconds AttackWait = new(AttackSeconds);
    private static readonly WaitSeconds RestWait = new(RestSeconds);

    private IEnumerator Chases() => Chase(null, repeat: true);

    private IEnumerator Attacks() => Attack(repeat: true);

    private IEnumerator WalksHome() => WalkHome(repeat: true);

    private void StartChase(SceneObject student)
    {
        _chaseStudent = student;
        ChaseRuns().Run();
    }

    private Sequence StartAttack() => AttackRuns().Run();

    private Sequence StartWalkHome() => WalkHomeRuns().Run();

    private RepeatingSequence ChaseRuns() => RepeatingSequence.Of(ref _chases, this, static owner => owner.Chases());

    private RepeatingSequence AttackRuns() => RepeatingSequence.Of(ref _attacks, this, static owner => owner.Attacks());

    private RepeatingSequence WalkHomeRuns() => RepeatingSequence.Of(ref _walksHome, this, static owner => owner.WalksHome());

    // The chase of the given student, or, run again and again, of the one StartChase names as each run begins.
    private IEnumerator Chase(SceneObject? given, bool repeat)
    {
        do
        {
            var student = given ?? _chaseStudent!;
            _chaseStudent = null;
            Log.Info("[Teacher] Starting chase");
            isChasing = true;
            hasAttacked = false;
            currentTarget = student;
            var animator = Anim;
            if (animator is not null)
            {
                animator.SetBool(AngryParameter, true);
                animator.SetBool(WalkingParameter, true);
                animator.SetBool(RunningParameter, true);
            }
            float timer = 0f;
            while (timer < chaseDuration && Vector3.Distance(Transform.Position, student.Transform.Position) > attackRange)
            {
                timer += Time.Delta;
                yield return null;
            }

            yield return StartAttack();
            Anim?.SetBool(AngryParameter, false);
            yield return StartWalkHome();

            Anim?.SetBool(WalkingParameter, false);
            Anim?.SetBool(RunningParameter, false);
            EnableAllStudentThrows();
            ResetChase();
            Log.Info("[Teacher] Returned and idle");
            if (repeat) yield return Sequence.EndOfRun;
        }
        while (repeat);
    }

    /// <summary>The attack: logs "[Teacher] Attack!", sets "walking" and "Attack", and clears "Attack" 1.75 s later.</summary>
    public IEnumerator DoAttack() => Attack(repeat: false);

    private IEnumerator Attack(bool repeat)
    {
        do
        {
            Log.Info("[Teacher] Attack!");
            hasAttacked = true;
            Anim?.SetBool(WalkingParameter, true);
            Anim?.SetBool(AttackParameter, true);
            yield return AttackWait;
            Anim?.SetBool(AttackParameter, false);
            if (repeat) yield return Sequence.EndOfRun;
        }
        while (repeat);
    }

    /// <summary>
    /// The walk home: the chase is over (hits count again), it heads for <see cref="originalPosition"/> at
    /// <see cref="chaseSpeed"/> until within 0.05, is put exactly at its original position and facing, plays
    /// "Idle" and rests one second.
    /// </summary>
    public IEnumerator ReturnToOriginalPosition() => WalkHome(repeat: false);

    private IEnumerator WalkHome(bool repeat)
    {
        do
        {
            Log.Info("[Teacher] Returning home");
            isChasing = false;
            currentTarget = null;
            bool hasMoved = false;
            while (Vector3.Distance(Transform.Position, originalPosition) > HomeTolerance)
            {
                var position = Transform.Position;
                if (_route.Plan(this, position, originalPosition, originalPosition.Y))
                {
                    Transform.Position = _route.Walk(position, chaseSpeed * Time.Delta, out var heading);
                    FaceAcross(heading);
                }
                else
                {
                    var home = new Vector3(originalPosition.X - position.X, 0f, originalPosition.Z - position.Z);
                    if (home.LengthSquared() > 0.0001f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(home));
                    Transform.Position = MathUtil.MoveTowards(position, originalPosition, chaseSpeed * Time.Delta);
                }
                if (!hasMoved)
                {
                    Anim?.SetBool(WalkingParameter, true);
                    Anim?.SetBool(RunningParameter, true);
                    hasMoved = true;
                }
                yield return null;
            }
            Transform.SetPositionAndRotation(originalPosition, originalRotation);
            var animator = Anim;
            if (animator is not null)
            {
                animator.SetBool(WalkingParameter, false);
                animator.SetBool(RunningParameter, false);
                animator.Play(IdleState);
            }
            yield return RestWait;
            if (repeat) yield return Sequence.EndOfRun;
        }
        while (repeat);
    }

    /// <summary>
    /// Look back: logs "[Teacher] LookBack", turns half a turn about the vertical over 1.7 s (the first frame
    /// shows no turn yet), glares ("angry") for 1.7 s, and turns back over 1.7 s to exactly where it faced.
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
            Log.Info("[Teacher] LookBack");
            var start = Transform.Rotation;
            var euler = MathUtil.ToEuler(start);
            var back = MathUtil.FromEuler(euler.X, euler.Y + 180f, euler.Z);
            float dur = LookBackPhaseSeconds;
            float t = 0f;
            Anim?.Play(Idle1State);
            while (t < dur)
            {
                Transform.Rotation = MathUtil.Slerp(start, back, t / dur);
                t += Time.Delta;
                yield return null;
            }
            Transform.Rotation = back;
            Anim?.SetBool(AngryParameter, true);
            yield return LookBackGlare;
            Anim?.SetBool(AngryParameter, false);
            Anim?.Play(IdleState);
            t = 0f;
            while (t < dur)
            {
                Transform.Rotation = MathUtil.Slerp(back, start, t / dur);
                t += Time.Delta;
                yield return null;
            }
            Transform.Rotation = start;
            if (repeat) yield return Sequence.EndOfRun;
        }
        while (repeat);
    }

    private void OnStruck(SceneObject other)
    {
        if (!other.CompareTag(throwableTag) || isChasing) return;
        studentHitCount++;
        Log.Info(HitLine(studentHitCount));
        if (studentHitCount < hitThreshold)
        {
            StartLookBack();
            return;
        }
        var pick = GetRandomStudent();
        if (!IsAlive(pick)) return;
        DisableAllStudentThrows();
        StartChase(pick);
    }

    /// <summary>Closes in on <see cref="currentTarget"/> in three dimensions, facing it across the floor, and
    /// begins the attack (once per chase) within <see cref="attackRange"/>; once attacking, no nearer than
    /// <see cref="AttackReach"/>.</summary>
    private void ChaseStep()
    {
        if (!isChasing || !IsAlive(currentTarget)) return;
        var targetPosition = currentTarget.Transform.Position;
        var position = Transform.Position;
        Vector3 moved;
        if (_route.Plan(this, position, targetPosition, targetPosition.Y))
        {
            // Furniture in the way: round it along the floor's walkable path, at the same speed.
            moved = _route.Walk(position, chaseSpeed * Time.Delta, out var heading);
            FaceAcross(heading);
        }
        else
        {
            var direction = MathUtil.SafeNormalize(targetPosition - position);
            var facing = new Vector3(direction.X, 0f, direction.Z);
            // A target straight above or below gives no facing; the character keeps the one it has.
            if (facing != Vector3.Zero) Transform.Rotation = MathUtil.LookRotation(facing);
            moved = MathUtil.MoveTowards(position, targetPosition, chaseSpeed * Time.Delta);
            if (hasAttacked) moved = HoldAtReach(position, moved, targetPosition);
        }
        Transform.Position = moved;
        Anim?.SetBool(WalkingParameter, true);
        if (Vector3.Distance(moved, targetPosition) <= attackRange && !hasAttacked)
        {
            hasAttacked = true;
            StartAttack();
        }
    }

    private void FaceAcross(Vector3 heading)
    {
        var across = MathUtil.SafeNormalize(new Vector3(heading.X, 0f, heading.Z));
        if (across != Vector3.Zero) Transform.Rotation = MathUtil.LookRotation(across);
    }

    private static Vector3 HoldAtReach(Vector3 from, Vector3 moved, Vector3 target)
    {
        float distance = Vector3.Distance(from, target);
        if (distance <= AttackReach) return from;
        if (Vector3.Distance(moved, target) >= AttackReach) return moved;
        return target + (from - target) / distance * AttackReach;
    }

    private void SetStudentThrows(bool enabled)
    {
        var list = students;
        if (list is null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var student = list[i];
            if (!IsAlive(student)) continue;
            var thrower = student.GetComponent<AiThrow>();
            if (thrower is not null) thrower.Enabled = enabled;
        }
    }

    private Animator? Anim => IsAlive(teacherAnimator) ? teacherAnimator : null;

    private static string HitLine(int count)
    {
        if ((uint)count >= (uint)HitLines.Length) return $"[Teacher] Hit count: {count}";
        return HitLines[count] ??= $"[Teacher] Hit count: {count}";
    }
}
