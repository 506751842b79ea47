using System.Collections;
using System.Numerics;
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Hazards;

/// <summary>
/// The ghost: walks its circuit of patrol points, chases the player who comes within <see cref="chaseRange"/>
/// with the warning shown and sounded, and catches the player within <see cref="AttackRange"/> through the
/// in-game capture sequence. It stops chasing and attacking once the level is failed or passed.
/// </summary>
public sealed class GhostManager : Component
{
    /// <summary>A patrol point counts as reached this close (along the path).</summary>
    private const float ArrivedDistance = 0.5f;

    public Transform[] patrolPoints = Array.Empty<Transform>();
    public Transform player = null!;
    public float chaseRange = 10f;
    public float AttackRange = 2f;
    public float patrolWaitTime = 2f;
    public NavAgent agent = null!;
    public SimpleAnimation animator = null!;
    public int currentPatrolIndex;
    public bool isChasing;
    public bool isReturning;
    public bool isPlayerCaught;

    // One capture per scene, and one waiting patrol step at a time: without these every frame of a catch would
    // start another capture sequence and every frame at a patrol point another wait. A catch always ends the
    // level, so a player shoved out of reach during the capture is not caught a second time.
    private bool _captureStarted;
    private RepeatingSequence? _patrolStep;
    private readonly WaitSeconds _patrolWait = new(0f);

    protected override void OnCreated()
    {
        agent = GetComponent<NavAgent>()!;
        animator = GetComponent<SimpleAnimation>()!;
        currentPatrolIndex = patrolPoints.Length > 0 ? Random.Range(0, patrolPoints.Length) : 0;
        MoveToNextPatrolPoint();
        PatrolLegs().Prepare(1);
    }

    // One wait per leg, made once with the ghost (and again for a copied one).
    private RepeatingSequence PatrolLegs() => RepeatingSequence.Of(ref _patrolStep, this, static owner => owner.PatrolSteps());

    protected override void OnUpdate()
    {
        var manager = KipoManager.instance!;
        bool inPlay = !manager.isGameFail && !manager.isGamePass;
        float d = Vector3.Distance(Transform.Position, player.Position);

        if (d <= AttackRange && !isPlayerCaught && inPlay) AttackPlayer();
        else if (d <= chaseRange && inPlay) ChasePlayer();
        else if (isChasing) ReturnToPatrol();
        else if (!agent.pathPending && agent.remainingDistance < ArrivedDistance && inPlay)
        {
            // Back at a patrol point after a chase: the return is over and the circuit goes on.
            isReturning = false;
            var legs = PatrolLegs();
            if (!legs.IsRunning) legs.Run();
        }
    }

    public void MoveToNextPatrolPoint()
    {
        if (patrolPoints.Length == 0) return;
        agent.isStopped = false;
        agent.SetDestination(patrolPoints[currentPatrolIndex].Position);
        animator.Play("Walking");
        currentPatrolIndex = (currentPatrolIndex + 1) % patrolPoints.Length;
    }

    public void ChasePlayer()
    {
        isChasing = true;
        isReturning = false;
        agent.isStopped = false;
        agent.SetDestination(player.Position);
        animator.Play("Walking");
        KipoUIManager.instance!.warningText.SetActive(true);
        if (!isPlayerCaught) KipoManager.instance!.PlayWarning();
    }

    public void AttackPlayer()
    {
        agent.isStopped = true;
        animator.Play("Attack");
        var u = MathUtil.SafeNormalize(player.Position - Transform.Position);
        Transform.Rotation = MathUtil.LookRotation(new Vector3(u.X, 0f, u.Z));
        player.LookAt(Transform.Position);
        if (!_captureStarted)
        {
            _captureStarted = true;
            var ui = KipoUIManager.instance!;
            ui.StartSequence(ui.ShowBloodOnScreen());
        }
        KipoUIManager.instance!.warningText.SetActive(false);
    }

    public void ReturnToPatrol()
    {
        isChasing = false;
        isReturning = true;
        MoveToNextPatrolPoint();
        KipoUIManager.instance!.warningText.SetActive(false);
        var source = KipoManager.instance!.source;
        if (IsAlive(source)) source.Stop();
    }

    public IEnumerator PatrolAfterDelay()
    {
        yield return new WaitSeconds(patrolWaitTime);
        if (!isChasing && !isReturning) MoveToNextPatrolPoint();
    }

    // PatrolAfterDelay, one leg per run.
    private IEnumerator PatrolSteps()
    {
        while (true)
        {
            _patrolWait.Seconds = patrolWaitTime;
            yield return _patrolWait;
            if (!isChasing && !isReturning) MoveToNextPatrolPoint();
            yield return Sequence.EndOfRun;
        }
    }
}
