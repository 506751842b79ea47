using System.Collections;
using System.Numerics;
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Characters;

/// <summary>
/// The classroom teacher: screams when something strikes her, picks a reaction by the tag of what struck her
/// (a chase of the player who is in front, a look back, a fright or a spin), counts the students' projectiles
/// and goes after a random student at the second one, attacks a target she comes within <see cref="attackRange"/>
/// of, and walks home when a chase has lasted <see cref="chaseDuration"/>. An attack on the player shows
/// <see cref="LevelFailPanel"/> and stops game time.
/// <para>Each frame the chase step (<see cref="Component"/> update) runs before the timed sequences, so a
/// sequence that places her in that frame (the walk home, a look back, the spin) has the last word.</para>
/// <para>Everything starts from her first run, her per-frame step and her collision reports; nothing calls in.
/// A missing reference that the level needs is reported once and the step that needs it is skipped.</para>
/// </summary>
public sealed partial class TeacherAI : Component
{
    public const string AntTag = "Ant";
    public const string FireTag = "Fire";
    public const string FrogTag = "Frog";
    public const string TornadoTag = "Tornado";
    public const string Tornado2Tag = "Tornado2";
    public const string PickableTag = "Pickable";
    public const string ThrowableTag = "Throwable";
    public const string PlayerTag = "Player";

    public const string WalkState = "Walk_0";
    public const string AngryState = "Angry";
    public const string AttackState = "Standing Melee Attack Horizontal";
    public const string WalkingParameter = "walking";

    /// <summary>The slap lands this long after the attack begins; the verdict comes <see cref="AttackFollowThroughSeconds"/> later.</summary>
    public const float SlapDelaySeconds = 0.3f;
    public const float AttackFollowThroughSeconds = 1.2f;

    /// <summary>How long the walk home after a chase takes.</summary>
    public const float WalkHomeSeconds = 4f;

    /// <summary>Once her attack has begun she closes in no nearer than this across the floor, so the slap lands
    /// from arm's length instead of from inside the one she slaps (the player's eyes, in first person).</summary>
    public const float SlapReach = 0.7f;

    /// <summary>How fast the chase turns her: this many times the frame time of the way to the target's facing.</summary>
    private const float ChaseTurnRate = 5f;

    private const int StudentDraws = 10;

    public SceneObject? player;
    public List<SceneObject?> students = new();
    public SceneObject? LevelFailPanel;
    public SceneObject? Ants;
    public SceneObject? Frogs;
    public SceneObject? Tornado;
    public SceneObject? Tornado1;
    public SceneObject? Fire;
    public Animator? teacherAnimator;
    public AudioSource? slapSound;
    public List<AudioClip>? screamClips = new();
    public AudioSource? screamAudioSource;
    public int screamIndex;
    public float screamCooldown = 2f;
    public float lastScreamTime = float.NegativeInfinity;
    public float chaseSpeed = 3.5f;
    public float attackRange = 1.5f;
    public float chaseDuration = 7f;
    public float fovThreshold = 0.5f;
    public bool isChasing;
    public bool hasAttacked;
    public int hitCount;
    public int requiredHits = 2;
    public Vector3 startPosition;
    public Quaternion startRotation = Quaternion.Identity;
    public Transform? currentTarget;
    public int upperBodyLayer = 1;
    public int lowerBodyLayer = 2;

    // Her way round the furniture when the straight line to where she heads is blocked.
    private readonly FloorRoute _route = new();

    // Each missing reference is reported once per teacher, not at every hit.
    private HashSet<string>? _reportedMissing;

    private static readonly string[] HitLines = new string[8];

    protected override void OnFirstRun()
    {
        startPosition = Transform.Position;
        startRotation = Transform.Rotation;
        if (!IsAlive(player)) ReportMissing(nameof(player), "she cannot see or chase the player");
        if (!IsAlive(teacherAnimator)) ReportMissing(nameof(teacherAnimator), "she reacts without animation");
        if (!IsAlive(slapSound)) ReportMissing(nameof(slapSound), "her slap is silent");
        // Routines for the answers ahead: a wave of hits overlaps a few look backs (five at most seen in a class's
        // first minute), chases overlap their limits (five), attacks each other (two).
        LookBackRuns().Prepare(6);
        ChaseLimitRuns().Prepare(6);
        AttackRuns().Prepare(2);
        // The hit lines, and the attack's log line for each one she can chase, so the first of each makes none in play.
        for (int i = 0; i < HitLines.Length; i++) HitLine(i);
        if (IsAlive(player)) AttackLine(player.Name);
        var list = students;
        if (list is null) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is { } student && IsAlive(student)) AttackLine(student.Name);
        }
    }

    protected override void OnUpdate() => ChaseStep();

    protected override void OnCollisionEnter(Collision collision) => OnStruck(collision.Other);

    /// <summary>Plays the next scream clip, unless there are no clips or no source, or the last scream was less
    /// than <see cref="screamCooldown"/> seconds of game time ago. Advances <see cref="screamIndex"/> (wrapping)
    /// and <see cref="lastScreamTime"/> when it plays.</summary>
    public void PlayNextScream()
    {
        var clips = screamClips;
        if (clips is null || clips.Count == 0 || !IsAlive(screamAudioSource)) return;
        float now = Time.Now;
        if (now - lastScreamTime < screamCooldown) return;
        if ((uint)screamIndex >= (uint)clips.Count) screamIndex = 0;
        screamAudioSource.Clip = clips[screamIndex];
        screamAudioSource.Play();
        screamIndex = (screamIndex + 1) % clips.Count;
        lastScreamTime = now;
    }

    /// <summary>True when the direction to the player, in three dimensions, is within the cone of
    /// <see cref="fovThreshold"/> (the cosine of its half angle) about her facing; the edge counts as in front.
    /// A player at her very spot, or no player, is not in front.</summary>
    public bool IsPlayerInFront()
    {
        if (!IsAlive(player)) return false;
        var toPlayer = MathUtil.SafeNormalize(player.Transform.Position - Transform.Position);
        return Vector3.Dot(Transform.Forward, toPlayer) >= fovThreshold;
    }

    /// <summary>Begins a chase of <paramref name="target"/>: see <see cref="StartChase(Transform?, bool)"/>.</summary>
    public void StartChase(Transform? target) => StartChase(target, false);

    /// <summary>
    /// Begins a chase: the target (with <paramref name="randomStudent"/>, a random student instead) becomes
    /// <see cref="currentTarget"/>, she glares on the upper body and walks, and a new time limit of
    /// <see cref="chaseDuration"/> begins. With no student to pick it logs the warning
    /// "No valid student found to chase." and changes nothing.
    /// </summary>
    public void StartChase(Transform? target, bool randomStudent)
    {
        if (randomStudent)
        {
            target = GetRandomStudent();
            if (target is null)
            {
                Log.Warning("No valid student found to chase.");
                return;
            }
        }
        currentTarget = target;
        isChasing = true;
        hasAttacked = false;
        var animator = Anim;
        if (animator is not null)
        {
            animator.SetLayerWeight(upperBodyLayer, 1f);
            animator.Play(AngryState, upperBodyLayer);
            animator.Play(WalkState);
        }
        ChaseLimitRuns().Run();
    }

    private RepeatingSequence ChaseLimitRuns() => RepeatingSequence.Of(ref _chaseLimit, this, static owner => owner.ChaseLimits());

    private RepeatingSequence AttackRuns() => RepeatingSequence.Of(ref _attack, this, static owner => owner.Attacks());

    // The chases' limits and the attacks, each one routine made once and run again (a chase begun during an
    // older one's limit gets a routine of its own), so chases in play make no garbage.
    private RepeatingSequence? _chaseLimit;
    private RepeatingSequence? _attack;
    private Transform? _attackTarget;
    private readonly WaitSeconds _chaseWait = new(0f);
    private static readonly WaitSeconds SlapWait = new(SlapDelaySeconds);
    private static readonly WaitSeconds FollowThroughWait = new(AttackFollowThroughSeconds);
    private Dictionary<string, string>? _attackLines;

    private IEnumerator ChaseLimits() => ChaseLimit(repeat: true, new List<Vector3>(WayCorners));

    private IEnumerator Attacks() => Attack(null, repeat: true);

    /// <summary>Up to ten uniform draws among <see cref="students"/>; the first that lands on a live entry
    /// (active or not) gives its transform. Null when the list is empty or every draw met an empty entry.</summary>
    public Transform? GetRandomStudent()
    {
        var list = students;
        if (list is null || list.Count == 0) return null;
        for (int i = 0; i < StudentDraws; i++)
        {
            var pick = list[Random.Range(0, list.Count)];
            if (IsAlive(pick)) return pick.Transform;
        }
        return null;
    }

    /// <summary>The chase's time limit: waits <see cref="chaseDuration"/>, then walks her home over four seconds
    /// of frames (in x and z, at her start height, turning back to her start facing; round the furniture when it
    /// blocks the straight line) and ends the chase there.
    /// Every chase start runs its own limit to the end, so a chase begun while an older one is under way turns
    /// for home when the older limit runs out, and walks home again when its own does.</summary>
    public IEnumerator ChaseAndReturn() => ChaseLimit(repeat: false, new List<Vector3>(WayCorners));

    // Room for the corners of a way home round the desks.
    private const int WayCorners = 8;

    // The way home is made with the routine (a list made inside it would come with its first run, in play) and
    // kept for all its runs.
    private IEnumerator ChaseLimit(bool repeat, List<Vector3> way)
    {
        do
        {
            _chaseWait.Seconds = chaseDuration;
            yield return _chaseWait;

            isChasing = false;
            var animator = Anim;
            animator?.SetBool(WalkingParameter, false);
            animator?.SetLayerWeight(upperBodyLayer, 0f);
            animator?.Play(WalkState);
            float dur = WalkHomeSeconds;
            float t = 0f;
            var fromPos = Transform.Position;
            var fromRot = Transform.Rotation;
            // Blocked by furniture, she goes round it in the same four seconds; otherwise straight, as always.
            bool round = _route.Line(this, fromPos, startPosition, startPosition.Y, way);
            while (t < dur)
            {
                Anim?.Play(WalkState);
                t += Time.Delta;
                float k = MathUtil.Clamp01(t / dur);
                if (!round)
                {
                    Transform.Position = new Vector3(MathUtil.Lerp(fromPos.X, startPosition.X, k), startPosition.Y, MathUtil.Lerp(fromPos.Z, startPosition.Z, k));
                    Transform.Rotation = MathUtil.Slerp(fromRot, startRotation, k);
                }
                else
                {
                    WalkHomeAlong(way, k, fromRot);
                }
                yield return null;
            }
            Anim?.SetBool(WalkingParameter, false);
            Transform.SetPositionAndRotation(startPosition, startRotation);
            currentTarget = null;
            if (repeat) yield return Sequence.EndOfRun;
        }
        while (repeat);
    }

    // One frame of a walk home round the furniture: at the fraction k of the way, facing where she walks and
    // turning to her home facing over the last stretch.
    private void WalkHomeAlong(List<Vector3> way, float k, Quaternion fromRot)
    {
        var was = Transform.Position;
        var at = FloorRoute.Along(way, k);
        at.Y = startPosition.Y;
        var walking = MathUtil.SafeNormalize(new Vector3(at.X - was.X, 0f, at.Z - was.Z));
        var facing = walking == Vector3.Zero ? Transform.Rotation : MathUtil.Slerp(Transform.Rotation, MathUtil.LookRotation(walking), MathF.Min(ChaseTurnRate * 2f * Time.Delta, 1f));
        if (k < 0.2f) facing = MathUtil.Slerp(fromRot, facing, k / 0.2f);
        if (k > HomeTurnFrom) facing = MathUtil.Slerp(facing, startRotation, (k - HomeTurnFrom) / (1f - HomeTurnFrom));
        Transform.SetPositionAndRotation(at, facing);
    }

    // From this fraction of a walk home round the furniture she turns to her home facing.
    private const float HomeTurnFrom = 0.85f;

    /// <summary>The attack on <paramref name="target"/>: the slap begins at once, sounds 0.3 s later, and 1.2 s
    /// after that a player target (tag "Player") with <see cref="LevelFailPanel"/> set loses the level — the panel
    /// is shown and the time scale set to 0. Always logs "Attacked " + the target's name + "!".</summary>
    public IEnumerator DoAttack(Transform target) => Attack(target, repeat: false);

    // The attack on the given target, or, run again and again, on the one StartAttack names as each run begins.
    private IEnumerator Attack(Transform? given, bool repeat)
    {
        do
        {
            var target = given ?? _attackTarget!;
            _attackTarget = null;
            hasAttacked = true;
            var animator = Anim;
            if (animator is not null)
            {
                animator.SetBool(WalkingParameter, false);
                animator.SetLayerWeight(upperBodyLayer, 1f);
                animator.Play(AttackState, upperBodyLayer);
            }
            yield return SlapWait;
            if (IsAlive(slapSound)) slapSound.Play();
            yield return FollowThroughWait;
            var victim = target.SceneObject;
            if (IsAlive(victim) && victim.CompareTag(PlayerTag) && IsAlive(LevelFailPanel))
            {
                LevelFailPanel.SetActive(true);
                Time.Scale = 0f;
            }
            Log.Info(AttackLine(victim.Name));
            Anim?.SetLayerWeight(upperBodyLayer, 0f);
            if (repeat) yield return Sequence.EndOfRun;
        }
        while (repeat);
    }

    private void StartAttack(Transform target)
    {
        _attackTarget = target;
        AttackRuns().Run();
    }

    private string AttackLine(string name)
    {
        var lines = _attackLines ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (!lines.TryGetValue(name, out var line)) lines[name] = line = "Attacked " + name + "!";
        return line;
    }

    /// <summary>The per-frame chase: while <see cref="currentTarget"/> is set, turn toward it and close in at
    /// <see cref="chaseSpeed"/>, always at the start height, and begin the attack (once per chase) when the target,
    /// measured in three dimensions with its own height, is within <see cref="attackRange"/>. After the attack has
    /// begun she keeps following, but no nearer than <see cref="SlapReach"/>. Where furniture blocks the
    /// straight line she goes round it (<see cref="FloorRoute"/>).</summary>
    private void ChaseStep()
    {
        var target = currentTarget;
        if (target is null) return;
        if (target.SceneObject.IsDestroyed)
        {
            currentTarget = null;
            return;
        }
        float dt = Time.Delta;
        var targetPosition = target.Position;
        var goal = new Vector3(targetPosition.X, startPosition.Y, targetPosition.Z);
        var position = Transform.Position;
        Vector3 moved;
        if (_route.Plan(this, position, goal, startPosition.Y))
        {
            // Furniture in the way: round it along the floor's walkable path, at the same speed.
            moved = _route.Walk(position, chaseSpeed * dt, out var heading);
            heading.Y = 0f;
            heading = MathUtil.SafeNormalize(heading);
            if (heading != Vector3.Zero)
            {
                Transform.Rotation = MathUtil.Slerp(Transform.Rotation, MathUtil.LookRotation(heading), MathF.Min(ChaseTurnRate * dt, 1f));
            }
        }
        else
        {
            var direction = MathUtil.SafeNormalize(goal - position);
            if (direction != Vector3.Zero)
            {
                Transform.Rotation = MathUtil.Slerp(Transform.Rotation, MathUtil.LookRotation(direction), MathF.Min(ChaseTurnRate * dt, 1f));
            }
            moved = MathUtil.MoveTowards(position, goal, chaseSpeed * dt);
            if (hasAttacked) moved = HoldAtReach(position, moved, goal);
        }
        moved.Y = startPosition.Y;
        Transform.Position = moved;
        Anim?.SetBool(WalkingParameter, true);
        if (Vector3.Distance(moved, targetPosition) <= attackRange && !hasAttacked) StartAttack(target);
    }

    private static Vector3 HoldAtReach(Vector3 from, Vector3 moved, Vector3 goal)
    {
        var away = new Vector3(from.X - goal.X, 0f, from.Z - goal.Z);
        float distance = away.Length();
        if (distance <= SlapReach) return from;
        var left = new Vector3(moved.X - goal.X, 0f, moved.Z - goal.Z);
        if (left.Length() >= SlapReach) return moved;
        return goal + away / distance * SlapReach;
    }

    /// <summary>The collision dispatch: a scream attempt and the front test whatever struck her, then the
    /// reaction that the striking object's tag calls for. A pickable or a special prop calls for one only while
    /// it is in flight from the player's throw (<see cref="PlayerThrown"/>).</summary>
    private void OnStruck(SceneObject other)
    {
        string tag = other.Tag;
        PlayNextScream();
        bool playerInFront = IsPlayerInFront();
        // A pickable or a prop is a prank only while it flies from the player's throw; one she bumps on a desk,
        // or one a student's throw knocked over, counts as any other object.
        if (IsPrankTag(tag) && !PlayerThrown.IsInFlight(other)) return;
        switch (tag)
        {
            case AntTag:
                ActivateChildren(Ants, nameof(Ants));
                ChaseOrFlee(playerInFront);
                break;
            case FireTag:
                Activate(Fire, nameof(Fire));
                ChaseOrFlee(playerInFront);
                break;
            case FrogTag:
                ActivateChildren(Frogs, nameof(Frogs));
                ChaseOrFlee(playerInFront);
                break;
            case TornadoTag:
                Activate(Tornado, nameof(Tornado));
                StartSequence(LookBackThenSpin());
                break;
            case Tornado2Tag:
                Activate(Tornado1, nameof(Tornado1));
                StartSequence(LookBackThenSpin());
                break;
            case PickableTag:
                if (playerInFront) StartChase(player!.Transform);
                else StartLookBack();
                break;
            case ThrowableTag:
                hitCount++;
                Log.Info(HitLine(hitCount));
                if (hitCount < requiredHits)
                {
                    StartLookBack();
                }
                else
                {
                    hitCount = 0;
                    StartChase(null, true);
                }
                break;
        }
    }

    private static bool IsPrankTag(string tag) => tag is AntTag or FireTag or FrogTag or TornadoTag or Tornado2Tag or PickableTag;

    private void ChaseOrFlee(bool playerInFront)
    {
        if (playerInFront) StartChase(player!.Transform);
        else StartSequence(LookBackThenScared());
    }

    private void Activate(SceneObject? prop, string field)
    {
        if (IsAlive(prop)) prop.SetActive(true);
        else ReportMissing(field, "the prop's effect is not shown");
    }

    private void ActivateChildren(SceneObject? container, string field)
    {
        if (!IsAlive(container))
        {
            ReportMissing(field, "the prop's effect is not shown");
            return;
        }
        var children = container.Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetActive(true);
    }

    private Animator? Anim => IsAlive(teacherAnimator) ? teacherAnimator : null;

    private void ReportMissing(string field, string consequence)
    {
        if (!(_reportedMissing ??= new HashSet<string>(StringComparer.Ordinal)).Add(field)) return;
        Log.Warning($"TeacherAI on \"{Name}\": {field} is not set; {consequence}.");
    }

    private static string HitLine(int count)
    {
        if ((uint)count >= (uint)HitLines.Length) return $"Hit by student! Count = {count}";
        return HitLines[count] ??= $"Hit by student! Count = {count}";
    }
}
