using Keepfire.Engine.Core;
using Keepfire.Engine.Navigation;
using Keepfire.Engine.Routines;

namespace Keepfire.Game.Actors;

/// <summary>
/// The enemy of the game: walks the navigation mesh to its castle door, turns aside to attack the
/// traps of the kinds it attacks when one draws it, and plays its "Walk", "Idle", "Attack" and
/// "Die" states. It polls, every 0.2 s, whether it has arrived and whether a trap wants attacking.
/// Reaching its door ends its life through <see cref="EnemyBase.OnGateTargetReached"/>.
/// </summary>
public class EnemyWalker : EnemyBase
{
    /// <summary>Seconds between two arrival checks, and between two trap searches.</summary>
    public const float PollInterval = 0.2f;
    /// <summary>Seconds a dead walker keeps its agent, so it does not leave a hole in the crowd at once.</summary>
    public const float AgentOffDelay = 0.4f;
    /// <summary>
    /// Slack on the arrival test: an agent brakes to rest at its stopping distance, which it may
    /// report a hair over (1.00003 for 1), and would otherwise stand there forever.
    /// </summary>
    public const float ArrivalSlack = 0.01f;

    public NavMeshAgent? agent;
    /// <summary>Walking speed; below 0 until the first life records the agent's.</summary>
    public float baseSpeed = -1f;
    /// <summary>How near the door the walk ends.</summary>
    public float stoppindDistance = 1f;
    [NotCopied] public TrapBase? trapToAttack;
    [NotCopied] private bool doorStopRecorded;

    [NotCopied] private WaitForSeconds? poll;
    [NotCopied] private WaitForSeconds? agentOff;
    [NotCopied] private WaitForSeconds? blowDelay;
    [NotCopied] private WaitForSeconds? blowRate;
    [NotCopied] private TrapBase.d_OnTrapRemoved? onTrapRemoved;
    [NotCopied] private ILevelField.d_TrapComparison? trapCheck;

    // The routines of a life, kept with their steps and started again at every use, so a new life,
    // a death or a trap attack allocates nothing.
    [NotCopied] private RoutineSteps? checkFinishWalking;
    [NotCopied] private RoutineSteps? checkForTrapsToAttack;
    [NotCopied] private RoutineSteps? attackTrap;
    [NotCopied] private RoutineSteps? onDead;

    protected override void Awake()
    {
        base.Awake();
        poll = new WaitForSeconds(PollInterval);
        agentOff = new WaitForSeconds(AgentOffDelay);
        onTrapRemoved = OnTrapRemoved;
        trapCheck = _TrapCheck;
        checkFinishWalking = new RoutineSteps(this, ICheckFinishWalking);
        checkForTrapsToAttack = new RoutineSteps(this, ICheckForTrapsToAttack);
        attackTrap = new RoutineSteps(this, IAttackTrap);
        onDead = new RoutineSteps(this, IOnDead);
        // Made with the enemy, not at its first attack in play; an attack still remakes them if the timings change.
        blowDelay = new WaitForSeconds(attackDelay);
        blowRate = new WaitForSeconds(attackRate);
    }

    public override void Init(int level, Transform? walkTarget, string waveGroupId)
    {
        base.Init(level, walkTarget, waveGroupId);
        var a = agent!;
        if (baseSpeed < 0f)
        {
            baseSpeed = a.Speed;
        }
        a.Speed = baseSpeed;
        // The door's stopping distance is the template's, read on the first life: a copy back from
        // the pool may have gone with a trap's radius on its agent.
        if (!doorStopRecorded)
        {
            stoppindDistance = a.StoppingDistance;
            doorStopRecorded = true;
        }
        a.Enabled = true;
        if (trapToAttack is not null)
        {
            trapToAttack.OnTrapRemoved -= onTrapRemoved;
        }
        trapToAttack = null;
        // Nothing of the last life carries over.
        StopAllRoutines();
        WalkToWalkTarget();
    }

    /// <summary>Holds the enemy where it stands, idling; the walk and the searches go on underneath.</summary>
    public void StopWalking()
    {
        agent!.Speed = 0f;
        PlayFromRandomPoint("Idle");
    }

    public void ResumeWalking()
    {
        agent!.Speed = baseSpeed;
        PlayFromRandomPoint("Walk");
    }

    public override void OnDead()
    {
        StopAllRoutines();
        agent!.Speed = 0f;
        animator?.Play("Die");
        // One that already went back to the pool (it reached its door) has no agent to let go of.
        if (Entity.ActiveInHierarchy)
        {
            RestartRoutine(onDead!.Routine);
        }
        if (trapToAttack is not null)
        {
            trapToAttack.OnTrapRemoved -= onTrapRemoved;
        }
        base.OnDead();
    }

    public override void _AttemptAutoSetup()
    {
        base._AttemptAutoSetup();
        if (agent is null)
        {
            agent = GetComponent<NavMeshAgent>() ?? Entity.AddComponent<NavMeshAgent>();
            agent.AngularSpeed = 360f;
            agent.Speed = 1.5f;
            agent.Acceleration = 100f;
            agent.StoppingDistance = 1f;
        }
    }

    /// <summary>The trap comparison of the search: the nearer wins, a tie keeps the first found.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The walker's named trap comparison, called on the walker that searches.")]
    public bool _TrapCheck(TrapBase? t1, TrapBase t2, float d1, float d2) => d2 < d1;

    private void WalkToWalkTarget()
    {
        var a = agent!;
        a.StoppingDistance = stoppindDistance;
        if (walkTarget is not null)
        {
            a.SetDestination(walkTarget.Position);
        }
        PlayFromRandomPoint("Walk");
        // Only the walk's own routines: damage a blast has already dealt still lands (a mine's
        // removal sends the enemy that was striking it back here in the frame of the blast).
        StopRoutine(checkFinishWalking!.Routine);
        StopRoutine(checkForTrapsToAttack!.Routine);
        StopRoutine(attackTrap!.Routine);
        RestartRoutine(checkFinishWalking.Routine);
        RestartRoutine(checkForTrapsToAttack!.Routine);
    }

    private void PlayFromRandomPoint(string state) => animator?.Play(state, 0, World.Random.Value);

    /// <summary>Every 0.2 s, the first time 0.2 s after the start: the walk ends once the agent is within its stopping distance.</summary>
    private bool ICheckFinishWalking(int step, out object? wait)
    {
        wait = poll;
        if (step == 0)
        {
            return true;
        }
        var a = agent!;
        if (a.Enabled && !a.PathPending && a.RemainingDistance <= a.StoppingDistance + ArrivalSlack)
        {
            OnFinishedWalking();
            return false;
        }
        return true;
    }

    /// <summary>Every 0.2 s, the first time 0.2 s after the start, without end: heads for a nearer live trap of an attacked kind.</summary>
    private bool ICheckForTrapsToAttack(int step, out object? wait)
    {
        wait = poll;
        if (step == 0)
        {
            return true;
        }
        var trap = World.Singletons.Find<ILevelField>()?.GetTrapToAttack(Transform.Position, trapCheck!, trapAttackMask);
        if (trap is not null && trap != trapToAttack && trap.IsAlive)
        {
            if (trapToAttack is not null)
            {
                trapToAttack.OnTrapRemoved -= onTrapRemoved;
            }
            trapToAttack = trap;
            agent!.StoppingDistance = trap.radius;
            trap.OnTrapRemoved += onTrapRemoved;
            agent.SetDestination(trap.Transform.Position);
        }
        return true;
    }

    private void OnFinishedWalking()
    {
        if (trapToAttack is not null && trapToAttack.IsAlive)
        {
            RestartRoutine(attackTrap!.Routine);
        }
        else
        {
            OnGateTargetReached();
        }
    }

    /// <summary>
    /// The trap-attack cycle: "Attack", the blow <see cref="EnemyBase.attackDelay"/> seconds later,
    /// a pause of <see cref="EnemyBase.attackRate"/> seconds, again; back to the door once the trap
    /// is gone. Even steps start a blow, odd steps land it.
    /// </summary>
    private bool IAttackTrap(int step, out object? wait)
    {
        wait = null;
        if (step == 0)
        {
            // From here the cycle watches the trap's health itself.
            trapToAttack!.OnTrapRemoved -= onTrapRemoved;
            blowDelay = Wait(blowDelay, attackDelay);
            blowRate = Wait(blowRate, attackRate);
        }
        if (step % 2 == 1)
        {
            trapToAttack?.Damage(attackDamage);
            wait = blowRate;
            return true;
        }
        if (trapToAttack is null || !trapToAttack.IsAlive)
        {
            trapToAttack = null;
            WalkToWalkTarget();
            return false;
        }
        animator?.Play("Attack", 0, 0f);
        wait = blowDelay;
        return true;
    }

    /// <summary>A wait of these seconds: the one kept, unless the seconds changed since it was made.</summary>
    private static WaitForSeconds Wait(WaitForSeconds? kept, float seconds) =>
        kept is not null && kept.Seconds == seconds ? kept : new WaitForSeconds(seconds);

    private void OnTrapRemoved(TrapBase trap)
    {
        trap.OnTrapRemoved -= onTrapRemoved;
        if (trap == trapToAttack)
        {
            trapToAttack = null;
            WalkToWalkTarget();
        }
    }

    /// <summary>Waits 0.4 s, then lets the agent go.</summary>
    private bool IOnDead(int step, out object? wait)
    {
        wait = agentOff;
        if (step == 0)
        {
            return true;
        }
        agent!.Enabled = false;
        return false;
    }
}
