using System.Collections;
using Keepfire.Engine.Physics;
using Keepfire.Engine.Routines;

namespace Keepfire.Engine.Core;

/// <summary>
/// A component with callbacks: on creation (<see cref="Component.Awake"/>), when enabled, before
/// the first frame (<see cref="Start"/>), every frame (<see cref="Update"/>), every physics step
/// (<see cref="FixedUpdate"/>), late every frame (<see cref="LateUpdate"/>), when disabled and when
/// destroyed, and when its entity's colliders meet others (<see cref="OnTriggerEnter"/> and the
/// rest, from the physics step). Only the callbacks a type overrides are ever called. Behaviours
/// also own timed routines.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    [NotCopied] internal readonly int[] listSlots = [-1, -1, -1, -1];
    [NotCopied] internal bool hasStarted;
    [NotCopied] internal List<Routine>? routines;

    /// <summary>Whether the behaviour is switched on. A disabled behaviour gets no callbacks, but its routines go on.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (!IsDestroyed && HasAwoken && Entity.ActiveInHierarchy)
            {
                World.Lifecycle.SetLive(this, value);
            }
        }
    }

    /// <summary>Enabled and on an entity that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    internal override bool IsSelfEnabled => enabled;

    /// <summary>Called once before the first <see cref="Update"/> after the behaviour is first enabled.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called every frame while the behaviour is enabled and active.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called every physics step while the behaviour is enabled and active.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Called every frame after updates, routines and tweens.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>A collider of this entity began to overlap a trigger, or this entity's trigger began to overlap <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Every physics step after the enter while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>The overlap ended: the two parted, or one of them was disabled or destroyed. Once, after an enter.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A solid collider of this entity touched another, one of them moving with a body.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Every physics step after the enter while the two touch.</summary>
    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    /// <summary>The two stopped touching, or one of them was disabled or destroyed. Once, after an enter.</summary>
    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>
    /// Starts a timed routine owned by this behaviour. Its first step runs at once, before this call
    /// returns; later steps resume on the first frame after each wait has elapsed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (IsDestroyed)
        {
            throw new EngineUsageException($"{GetType().Name}.StartRoutine", this, "the behaviour has been destroyed");
        }
        if (!Entity.ActiveInHierarchy)
        {
            throw new EngineUsageException($"{GetType().Name}.StartRoutine", this, "the entity is inactive, so the routine could never run");
        }
        return World.Routines.Start(this, routine);
    }

    /// <summary>
    /// Starts one of this behaviour's routines again from its beginning, reusing the routine object
    /// and its steps (stopping it first if it still runs), so a routine needed again and again
    /// allocates nothing; it also starts the routine of a <see cref="RoutineSteps"/> the first time.
    /// Its steps must support <see cref="IEnumerator.Reset"/>, as <see cref="RoutineSteps"/> does
    /// (compiler-made iterators do not).
    /// </summary>
    public void RestartRoutine(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        const string call = "RestartRoutine";
        if (routine.Owner != this)
        {
            throw new EngineUsageException($"{GetType().Name}.{call}", this, "the routine belongs to another behaviour");
        }
        if (IsDestroyed)
        {
            throw new EngineUsageException($"{GetType().Name}.{call}", this, "the behaviour has been destroyed");
        }
        if (!Entity.ActiveInHierarchy)
        {
            throw new EngineUsageException($"{GetType().Name}.{call}", this, "the entity is inactive, so the routine could never run");
        }
        try
        {
            World.Routines.Restart(routine);
        }
        catch (NotSupportedException)
        {
            throw new EngineUsageException($"{GetType().Name}.{call}", this, "the routine's steps cannot start again (an iterator method's cannot); write them as RoutineSteps");
        }
    }

    /// <summary>Stops one routine of this behaviour; stopping a finished routine is harmless.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            World.Routines.Stop(routine);
        }
    }

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines()
    {
        if (routines is null)
        {
            return;
        }
        for (int i = routines.Count - 1; i >= 0; i--)
        {
            if (i < routines.Count)
            {
                World.Routines.Stop(routines[i]);
            }
        }
    }
}
