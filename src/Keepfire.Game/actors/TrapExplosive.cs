using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Haptics;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.Routines;
using Keepfire.Engine.Tweening;
using Keepfire.Game.Fx;

namespace Keepfire.Game.Actors;

/// <summary>
/// The ground mine. Every 0.1 s it looks for the closest enemy within its trigger radius; once it
/// has one it glows red, swells, and watches it: the first tick at which the enemy comes no closer
/// (it passed by, stopped, or began to attack) starts the blow-up, a fade to white over
/// <see cref="blowupDelay"/> and then the blast, which hurts every enemy within
/// <see cref="blastRadius"/>. A mine whose enemy dies keeps its glow and waits for the next one.
/// </summary>
public sealed class TrapExplosive : TrapBase
{
    public const string ExplosionEffect = "explosion_mine";
    public const float TickSeconds = 0.1f;
    public const float ArmSeconds = 0.3f;
    public const float ArmedScale = 1.5f;

    private static readonly Color Idle = new(0f, 0f, 0f, 0f);
    private static readonly Color Armed = new(1f, 0f, 0f, 1f);
    private static readonly Color Blowing = new(1f, 1f, 1f, 1f);

    public float blastRadius = 5.5f;
    public float triggerRadius = 4f;
    public int baseDamage = 65;
    public float blowupDelay = 0.5f;
    /// <summary>The mine's body: its "_AddColor" is the warning glow.</summary>
    public MeshRenderer? rend;
    [NotCopied] public int damage;
    [NotCopied] public EnemyBase? enemy;

    [NotCopied] private readonly WaitForSeconds tick = new(TickSeconds);
    [NotCopied] private WaitForSeconds? blowupWait;
    [NotCopied] private ILevelField.d_EnemyComparison? closest;
    [NotCopied] private Func<Color>? getGlow;
    [NotCopied] private Action<Color>? setGlow;
    [NotCopied] private RoutineSteps? explosiveCheck;
    [NotCopied] private RoutineSteps? blowUp;
    [NotCopied] private float oldDistance;

    /// <summary>How many blasts this life has had (one at most).</summary>
    [field: NotCopied] public int Explosions { get; private set; }

    protected override void Awake()
    {
        getGlow = () => rend is null ? Idle : rend.Material.GetColor(Material.AddColorProperty);
        setGlow = c => rend?.Material.SetColor(Material.AddColorProperty, c);
        explosiveCheck = new RoutineSteps(this, IExplosiveCheck);
        blowUp = new RoutineSteps(this, IBLowUp);
    }

    public override void Init(int level)
    {
        base.Init(level);
        damage = Leveling.Apply(level, baseDamage);
        Transform.LocalScale = Vector3.One;
        setGlow!(Idle);
        enemy = null;
        Explosions = 0;
        if (closest?.Target != levelManager)
        {
            // Made once per level manager: a method group makes a new delegate each time.
            closest = levelManager is null ? null : levelManager.ClosestEnemyComparison;
        }
        if (blowupWait is null || blowupWait.Seconds != blowupDelay)
        {
            blowupWait = new WaitForSeconds(blowupDelay);
        }
        RestartRoutine(explosiveCheck!.Routine);
    }

    /// <summary>
    /// Starts the blow-up now: the fade to white begins again from the glow it has, and the blast
    /// comes <see cref="blowupDelay"/> after the first call; a later call does not put it off.
    /// </summary>
    public void BlowUp()
    {
        World.Tweens.To(this, getGlow!, setGlow!, Blowing, blowupDelay).SetRecyclable();
        if (!blowUp!.Routine.IsRunning)
        {
            RestartRoutine(blowUp.Routine);
        }
    }

    public override int GetBaseDamage() => baseDamage;

    /// <summary>The watch, every 0.1 s: find an enemy, drop it when it dies, blow when it comes no closer.</summary>
    public bool IExplosiveCheck(int step, out object? wait)
    {
        if (step == 0)
        {
            oldDistance = triggerRadius;
        }
        if (enemy is null)
        {
            enemy = closest is null ? null : levelManager!.GetEnemyToAttack(Transform.Position, triggerRadius, closest);
            if (enemy is not null)
            {
                AudioManager.PlayExplosiveTrapTrigger(World);
                World.Tweens.To(this, getGlow!, setGlow!, Armed, ArmSeconds).SetRecyclable();
                Transform.TweenScale(new Vector3(ArmedScale), ArmSeconds).SetRecyclable();
            }
        }
        else if (enemy.Dead)
        {
            // The glow, the swelling and the last distance stay: the next enemy is measured against it.
            enemy = null;
        }
        else
        {
            float d = Vector3.Distance(enemy.Transform.Position, Transform.Position);
            if (d >= oldDistance)
            {
                BlowUp();
            }
            oldDistance = d;
        }
        wait = tick;
        return true;
    }

    /// <summary>The wait of the warning fade, then the blast, which ends every routine of the mine, so it blows once.</summary>
    public bool IBLowUp(int step, out object? wait)
    {
        wait = blowupWait;
        if (step == 0)
        {
            return true;
        }
        StopAllRoutines();
        Explosions++;
        AudioManager.PlayExplosion(World);
        World.Haptics.Play(HapticKind.HeavyImpact);
        var at = Transform.Position;
        EffectsManager.CreateEffect(World, ExplosionEffect, at, Transform.Rotation);
        levelManager?.DamageEnemiesInArea(at, blastRadius, damage);
        // Blown up, the mine is gone: an enemy that was attacking it watches its health and stops.
        health = 0;
        RemoveTrap();
        return false;
    }
}
