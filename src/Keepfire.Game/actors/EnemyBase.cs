using System.Numerics;
using Keepfire.Engine.Animation;
using Keepfire.Engine.Collections;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.Routines;
using Keepfire.Engine.Tweening;

namespace Keepfire.Game.Actors;

/// <summary>
/// The part of every enemy that is not movement: leveled health and attack damage, hits through its
/// hit zones, the hit flash, the floating health bar, the death sequence, and the three events that
/// tell the level what happened. Enemies are pool copies, initialised once per life by
/// <see cref="Init"/>; what belongs to the entity (its zones, its shared material) is gathered once
/// on creation.
/// </summary>
public class EnemyBase : Behaviour
{
    public delegate void d_OnDeath(EnemyBase e);

    public delegate void d_OnHit(EnemyBase e, int damage, bool superHit);

    public delegate void d_OnReachedTarget(EnemyBase e);

    /// <summary>Seconds a hit flash takes to fade from grey to black.</summary>
    public const float HitFlashDuration = 0.3f;
    /// <summary>Seconds a dead enemy lies before it shrinks away.</summary>
    public const float DeathPause = 1f;
    /// <summary>Seconds the shrink takes; the enemy goes back to the pool when it ends.</summary>
    public const float DeathShrinkDuration = 0.8f;
    private const float ShrunkScale = 0.01f;

    private static readonly Color FlashStart = new(0.5f, 0.5f, 0.5f, 1f);

    public Template? healthbarPrefab;
    /// <summary>The point the health bar follows.</summary>
    public Transform? healthbarTarget;
    public float healthbarYOffset = 0.5f;
    /// <summary>The middle of the body (turrets aim at it).</summary>
    public Transform? bodyMidTransform;
    /// <summary>Plays the enemy's animation states (walking, attacking, dying).</summary>
    public Animator? animator;
    /// <summary>The body renderer that shows the hit flash.</summary>
    public MeshRenderer? mainRend;
    /// <summary>Health at level 1.</summary>
    public int baseHealth = 10;
    /// <summary>The trap kinds this enemy attacks: fences and ground turrets unless the template says otherwise.</summary>
    public TrapProperty trapAttackMask = TrapProperty.Fence | TrapProperty.GroundTurret;
    /// <summary>Damage of one blow against a trap at level 1.</summary>
    public int baseAttackDamage = 10;
    /// <summary>Seconds of pause after each blow against a trap.</summary>
    public float attackRate = 1f;
    /// <summary>Seconds from the start of the attack animation to the blow.</summary>
    public float attackDelay = 0.3f;
    /// <summary>Current health; may go below 0.</summary>
    public int health = 1;
    public int maxHealth = 1;
    /// <summary>Leveled damage of one blow against a trap.</summary>
    public int attackDamage = 1;
    public int level = 1;
    /// <summary>The enemy's hit zones, gathered on creation.</summary>
    public BulletTarget[] bulletTargets = [];
    /// <summary>The bar of the current life, from the first hit on.</summary>
    [NotCopied] public Healthbar? healthbar;
    /// <summary>The castle door this enemy heads for.</summary>
    [NotCopied] public Transform? walkTarget;
    /// <summary>The body renderer's shared material, recorded on creation.</summary>
    [NotCopied] public Material? sharedMat;
    /// <summary>The running hit flash, if any (its tween is recycled once it ends, so only this use is held).</summary>
    [NotCopied] public TweenHandle hitColorTween;

    [NotCopied] private Material? flashMat;
    [NotCopied] private bool flashing;
    [NotCopied] private float flashT;
    [NotCopied] private Func<float>? getFlash;
    [NotCopied] private Action<float>? setFlash;
    [NotCopied] private Action? endFlash;
    [NotCopied] private BulletTarget.d_OnShot? onShot;
    [NotCopied] private WaitForSeconds? deathPause;
    [NotCopied] private RoutineSteps? deathSequence;
    [NotCopied] private RoutineSteps? delayedDamage;
    [NotCopied] private readonly List<DelayedHit> delayedHits = new(4);
    [NotCopied] private double shrinkStart;
    [NotCopied] private readonly Subscribers<d_OnDeath> deathSubscribers = new();
    [NotCopied] private readonly Subscribers<d_OnReachedTarget> arrivalSubscribers = new();

    // The level and the wave both follow every enemy of a wave, subscribing at each spawn and
    // leaving at each death or arrival; kept in lists, that allocates nothing.
    public event d_OnDeath? OnDeath
    {
        add => deathSubscribers.Add(value);
        remove => deathSubscribers.Remove(value);
    }

    public event d_OnHit? OnHit;

    public event d_OnReachedTarget? OnReachedTarget
    {
        add => arrivalSubscribers.Add(value);
        remove => arrivalSubscribers.Remove(value);
    }

    /// <summary>The group of enemies spawned together, as the wave controller names it ("wave_mini").</summary>
    public string WaveGroupId { get; private set; } = "";

    /// <summary>Elixir paid for a kill: a quarter of the base health, whatever the level.</summary>
    public int ElixirReward => baseHealth / 4;

    /// <summary>World position of the health bar's point.</summary>
    public Vector3 TopPosition => healthbarTarget!.Position;

    /// <summary>World position of the middle of the body.</summary>
    public Vector3 MidPosition => bodyMidTransform!.Position;

    public bool Dead => health <= 0;

    public int BaseHealth => baseHealth;

    /// <summary>The camera the health bar faces: the level camera, the scene's main camera.</summary>
    protected virtual Transform? CameraTransform => World.Rendering.MainCamera?.Transform;

    protected override void Awake()
    {
        sharedMat = mainRend?.SharedMaterial;
        // The flash's own copy of the material, made with the enemy rather than at its first hit in
        // play, with its added colour set (black adds nothing) so the first flash writes in place.
        flashMat = sharedMat?.Clone();
        flashMat?.SetColor(Material.AddColorProperty, flashMat.GetColor(Material.AddColorProperty));
        var zones = new List<BulletTarget>();
        Entity.GetComponentsInChildren(zones, includeInactive: true);
        bulletTargets = zones.ToArray();
        onShot = OnShot;
        getFlash = () => flashT;
        setFlash = SetFlash;
        endFlash = EndFlash;
        deathPause = new WaitForSeconds(DeathPause);
        deathSequence = new RoutineSteps(this, IOnDead);
        delayedDamage = new RoutineSteps(this, IDelayDamage);
    }

    /// <summary>Starts a new life: level, group, leveled health and damage, full scale, the door to walk to, zones on.</summary>
    public virtual void Init(int level, Transform? walkTarget, string waveGroupId)
    {
        this.level = level;
        WaveGroupId = waveGroupId;
        healthbar = null;
        attackDamage = Leveling.Apply(level, baseAttackDamage);
        health = maxHealth = Leveling.Apply(level, baseHealth);
        Transform.LocalScale = Vector3.One;
        this.walkTarget = walkTarget;
        // A flash cut short when the last life ended (the pool stops its tweens) would leave the
        // body tinted; the new life starts with the shared material.
        if (flashing)
        {
            hitColorTween.Kill();
            EndFlash();
        }
        delayedHits.Clear();
        SubscribeToBulletTargets();
    }

    /// <summary>Deals a bullet's damage times the zone's multiplier; above 1 it is a super hit.</summary>
    public void OnShot(BulletBase b, float damageMultiplier)
    {
        int damage = (int)(b.Damage * damageMultiplier);
        Damage(damage, damageMultiplier > 1f);
    }

    /// <summary>Takes damage at once: health drops, OnHit, the flash, the bar, and death when health is gone.</summary>
    public void Damage(int damage, bool superHit)
    {
        health -= damage;
        OnHit?.Invoke(this, damage, superHit);
        DoHitColorEffect();
        UpdateHealthbar();
        if (health <= 0)
        {
            OnDead();
        }
    }

    /// <summary>
    /// Deals the damage on a later frame, after <paramref name="delayTime"/> seconds, unless the enemy
    /// is dead by then. Several may wait at once; each lands on the first frame after the one it was
    /// asked in at which its time has come, in the order they were asked. They wait in a list that one
    /// kept routine works through, so a blast over a crowd allocates nothing.
    /// </summary>
    public void DelayDamage(int damage, bool superHit, float delayTime)
    {
        var routine = delayedDamage!.Routine;
        if (!routine.IsRunning)
        {
            // Hits left from a life whose routines were stopped (it went back to the pool) never land.
            delayedHits.Clear();
        }
        delayedHits.Add(new DelayedHit(World.Time.Time + delayTime, World.Time.FrameCount, damage, superHit));
        if (!routine.IsRunning)
        {
            RestartRoutine(routine);
        }
    }

    /// <summary>Death: zones off, the death sequence starts, then OnDeath.</summary>
    public virtual void OnDead()
    {
        UnsubscribeToBulletTargets();
        // One that already went back to the pool (it reached the door) has no body left to lay down.
        if (Entity.ActiveInHierarchy)
        {
            // The sequence is kept and started again at every death, so dying allocates nothing.
            RestartRoutine(deathSequence!.Routine);
        }
        int n = deathSubscribers.BeginRun();
        try
        {
            for (int i = 0; i < n; i++)
            {
                deathSubscribers[i](this);
            }
        }
        finally
        {
            deathSubscribers.EndRun();
        }
    }

    /// <summary>Arrival at the door: zones off, back to the pool with the bar, then OnReachedTarget.</summary>
    public virtual void OnGateTargetReached()
    {
        UnsubscribeToBulletTargets();
        World.Pool.Despawn(Entity);
        if (healthbar is not null)
        {
            World.Pool.Despawn(healthbar);
            healthbar = null;
        }
        int n = arrivalSubscribers.BeginRun();
        try
        {
            for (int i = 0; i < n; i++)
            {
                arrivalSubscribers[i](this);
            }
        }
        finally
        {
            arrivalSubscribers.EndRun();
        }
    }

    /// <summary>
    /// Prepares a template from its rig (<see cref="EnemyRigBuilder.SetUp"/>): the bar's point, the
    /// body middle, the hit zones and the body renderer. Safe to run again.
    /// </summary>
    public virtual void _AttemptAutoSetup() => EnemyRigBuilder.SetUp(this);

    /// <summary>The first descendant of <paramref name="parent"/> with this name (<see cref="EnemyRigBuilder.FindChildWithName"/>).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "An authoring step of the enemy, called on the enemy being set up.")]
    public Transform? _findChildWithName(string name, Transform parent) => EnemyRigBuilder.FindChildWithName(name, parent);

    private void SubscribeToBulletTargets()
    {
        foreach (var zone in bulletTargets)
        {
            zone.EnableCollider(true);
            zone.OnShot += onShot;
        }
    }

    private void UnsubscribeToBulletTargets()
    {
        foreach (var zone in bulletTargets)
        {
            zone.EnableCollider(false);
            zone.OnShot -= onShot;
        }
    }

    private void DoHitColorEffect()
    {
        if (mainRend is null || sharedMat is null)
        {
            return;
        }
        hitColorTween.Kill();
        // The renderer's own copy, so other enemies that share the material stay untouched.
        flashMat ??= sharedMat.Clone();
        mainRend.Material = flashMat;
        flashT = 0f;
        SetFlash(0f);
        flashing = true;
        hitColorTween = World.Tweens.To(this, getFlash!, setFlash!, 1f, HitFlashDuration).OnComplete(endFlash!).SetRecyclable().Handle;
    }

    private void SetFlash(float t)
    {
        flashT = t;
        flashMat!.SetColor(Material.AddColorProperty, Color.Lerp(FlashStart, Color.Black, t));
    }

    private void EndFlash()
    {
        flashing = false;
        hitColorTween = default;
        if (mainRend is not null && sharedMat is not null)
        {
            mainRend.SharedMaterial = sharedMat;
        }
    }

    private void UpdateHealthbar()
    {
        if (healthbar is null)
        {
            if (healthbarPrefab is null || healthbarTarget is null)
            {
                return;
            }
            healthbar = World.Pool.Spawn<Healthbar>(healthbarPrefab);
            healthbar.Init(level, healthbarTarget, CameraTransform, healthbarYOffset, isGreen: true);
        }
        healthbar.UpdateT(Math.Max(0, health) / (float)maxHealth);
    }

    /// <summary>Each frame while hits wait: the ones whose time has come land, unless the enemy is dead by then.</summary>
    private bool IDelayDamage(int step, out object? wait)
    {
        wait = null;
        var time = World.Time;
        for (int i = 0; i < delayedHits.Count; i++)
        {
            var hit = delayedHits[i];
            if (time.FrameCount <= hit.Frame || !time.HasReached(hit.At))
            {
                continue;
            }
            delayedHits.RemoveAt(i--);
            if (health > 0)
            {
                Damage(hit.Damage, hit.SuperHit);
            }
        }
        return delayedHits.Count > 0;
    }

    /// <summary>Damage waiting to land: when (game time), the frame it was asked in, how much, and whether it was a super hit.</summary>
    private readonly record struct DelayedHit(double At, int Frame, int Damage, bool SuperHit);

    /// <summary>
    /// The death sequence: a pause, then the bar goes and the body shrinks linearly to 0.01 of its
    /// size over <see cref="DeathShrinkDuration"/>, frame by frame, and goes back to the pool.
    /// </summary>
    private bool IOnDead(int step, out object? wait)
    {
        wait = null;
        if (step == 0)
        {
            wait = deathPause;
            return true;
        }
        if (step == 1)
        {
            if (healthbar is not null)
            {
                World.Pool.Despawn(healthbar);
                healthbar = null;
            }
            shrinkStart = World.Time.Time;
        }
        float t = (float)((World.Time.Time - shrinkStart) / DeathShrinkDuration);
        if (step > 1 && World.Time.HasReached(shrinkStart + DeathShrinkDuration))
        {
            Transform.LocalScale = new Vector3(ShrunkScale);
            World.Pool.Despawn(Entity);
            return false;
        }
        Transform.LocalScale = Vector3.Lerp(Vector3.One, new Vector3(ShrunkScale), Math.Clamp(t, 0f, 1f));
        return true;
    }
}
