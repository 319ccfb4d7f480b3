using System.Numerics;
using Keepfire.Engine.Audio;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Particles;
using Keepfire.Engine.Routines;
using Keepfire.Engine.Tweening;
using Keepfire.Game.Fx;

namespace Keepfire.Game.Actors;

/// <summary>
/// The ground turret: its head sweeps slowly round while nothing is in reach, turns onto the
/// middle of the closest enemy within reach, and fires a pooled bullet from its nozzle every
/// <see cref="shootDelay"/> seconds (plus the frame it takes to look again) while that enemy stays
/// in reach. Each shot kicks the head back, and it springs home.
/// </summary>
public sealed class TrapTurret : TrapBase
{
    public AudioClip? shootClip;
    /// <summary>Where bullets appear; its rotation is theirs.</summary>
    public Transform? nozzle;
    public ParticleSystem? muzzleFlash;
    /// <summary>A bullet template carrying a <see cref="BulletBase"/>.</summary>
    public Template? bulletPrefab;
    /// <summary>The head: it turns to aim and kicks back on a shot.</summary>
    public Transform? lookPivot;
    /// <summary>Seconds waited after each shot.</summary>
    public float shootDelay = 1f;
    /// <summary>Degrees a second of the idle sweep.</summary>
    public float sweepSpeed;
    /// <summary>How quickly the head follows the sweep (per second, as a blend factor).</summary>
    public float sweepFollow;
    /// <summary>How far a shot kicks the head back, and the seconds it takes to spring home.</summary>
    public float recoilDistance;
    public float recoilReturn;
    public float yRot;
    [NotCopied] public EnemyBase? targetEnemy;
    [NotCopied] public Vector3 startingLookPivotLocalPos;

    [NotCopied] private bool started;
    [NotCopied] private ILevelField.d_EnemyComparison? closest;
    [NotCopied] private RoutineSteps? scanAndShoot;
    [NotCopied] private WaitForSeconds? shotPause;
    [NotCopied] private bool lookedLastStep;

    protected override void Awake() => scanAndShoot = new RoutineSteps(this, IScanAndShoot);

    public override void Init(int level)
    {
        base.Init(level);
        if (started && lookPivot is not null)
        {
            // A copy from the pool may have gone back mid-recoil.
            lookPivot.LocalPosition = startingLookPivotLocalPos;
        }
        targetEnemy = null;
        yRot = 0f;
        if (closest?.Target != levelManager)
        {
            // Made once per level manager: a method group makes a new delegate each time.
            closest = levelManager is null ? null : levelManager.ClosestEnemyComparison;
        }
        if (shotPause is null || shotPause.Seconds != shootDelay)
        {
            shotPause = new WaitForSeconds(shootDelay);
        }
        RestartRoutine(scanAndShoot!.Routine);
    }

    protected override void Start()
    {
        started = true;
        if (lookPivot is not null)
        {
            startingLookPivotLocalPos = lookPivot.LocalPosition;
        }
    }

    /// <summary>True while the chosen enemy is there and within reach.</summary>
    public bool EnemyInSight() =>
        targetEnemy is not null && targetEnemy.Entity.ActiveInHierarchy
        && Vector3.Distance(targetEnemy.Transform.Position, Transform.Position) <= attackSearchRadius;

    protected override void Update()
    {
        if (lookPivot is null)
        {
            return;
        }
        if (EnemyInSight())
        {
            lookPivot.LookAt(targetEnemy!.MidPosition);
            return;
        }
        float dt = World.Time.DeltaTime;
        yRot += sweepSpeed * dt;
        var sweep = Angles.FromEuler(0f, yRot, 0f);
        lookPivot.Rotation = Quaternion.Lerp(lookPivot.Rotation, sweep, MathF.Min(sweepFollow * dt, 1f));
    }

    /// <summary>
    /// Waits <see cref="shootDelay"/> once placed; then looks for the closest enemy in reach and waits
    /// a frame; fires at it if it is still in sight, then waits <see cref="shootDelay"/>; and looks
    /// again. Kept steps, started again at each life.
    /// </summary>
    public bool IScanAndShoot(int step, out object? wait)
    {
        wait = null;
        if (step == 0)
        {
            // A turret just placed takes a pause of its shot before it first looks.
            lookedLastStep = false;
            wait = shotPause;
            return true;
        }
        if (lookedLastStep && EnemyInSight())
        {
            ShootBullet();
            lookedLastStep = false;
            wait = shotPause;
            return true;
        }
        targetEnemy = closest is null ? null : levelManager!.GetEnemyToAttack(Transform.Position, attackSearchRadius, closest);
        lookedLastStep = true;
        return true;
    }

    /// <summary>One shot: the sound, a bullet at the nozzle, the muzzle flash and the recoil.</summary>
    public void ShootBullet()
    {
        if (shootClip is not null)
        {
            AudioManager.Of(World)?.PlayOneShot(shootClip);
        }
        if (bulletPrefab is not null)
        {
            var from = nozzle ?? Transform;
            World.Pool.Spawn<BulletBase>(bulletPrefab, from.Position, from.Rotation).Init(level);
        }
        muzzleFlash?.Play();
        if (lookPivot is not null)
        {
            lookPivot.LocalPosition = startingLookPivotLocalPos - recoilDistance * lookPivot.Forward;
            lookPivot.TweenLocalPosition(startingLookPivotLocalPos, recoilReturn).SetRecyclable();
        }
    }

    /// <summary>The level-1 damage of the bullet it fires.</summary>
    public override int GetBaseDamage() => bulletPrefab?.GetComponent<BulletBase>()?.damage ?? 0;
}
