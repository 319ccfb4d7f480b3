using System.Numerics;
using Keepfire.Engine.Collections;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Time;

namespace Keepfire.Engine.Tweening;

/// <summary>
/// Makes and runs the world's tweens and sequences. They play in the tween phase of each frame
/// (after routines, before late updates), on game time unless set to real time. A tween made
/// during a frame starts at that frame's clock time; one that finishes writes its end value exactly
/// and then runs its completion callback, in that same tween phase. Tweens whose target (a
/// component or entity) has been destroyed are dropped at the next frame without being written.
/// Tweens may be made, killed or completed from inside tween callbacks.
/// </summary>
public sealed class TweenManager
{
    // Shakes draw their paths from a generator of their own, so cosmetic shakes never shift the
    // game's random sequence, and a run with the same inputs shakes the same way.
    private const int ShakeSeed = 0x5EED_F17E;

    private readonly World world;
    private readonly GameClock clock;
    private readonly SlotList<Playable, PlayableSlot> running = new(capacity: 64);
    private readonly DeterministicRandom shakeRandom = new(ShakeSeed);
    private readonly Stack<Tween>?[] free = new Stack<Tween>?[Enum.GetValues<TweenKind>().Length - 1];
    private readonly List<Tween> retired = new(64);
    // Sequences in the list: tweens inside them are not counted on their targets' entities.
    private int runningSequences;

    internal TweenManager(World world)
    {
        this.world = world;
        clock = world.Time;
    }

    /// <summary>Tweens and sequences playing or waiting on their delay (tweens inside sequences not counted).</summary>
    public int ActiveCount => running.Count;

    /// <summary>A float from the getter's value when the tween starts to <paramref name="endValue"/>.</summary>
    public Tween To(object? target, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Delegate<float, FloatInterpolator>(TweenKind.FloatDelegate, target, getter, setter, endValue, duration);

    public Tween To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Delegate<Vector2, Vector2Interpolator>(TweenKind.Vector2Delegate, target, getter, setter, endValue, duration);

    public Tween To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Delegate<Vector3, Vector3Interpolator>(TweenKind.Vector3Delegate, target, getter, setter, endValue, duration);

    /// <summary>A rotation, turned along the shortest arc (spherical interpolation).</summary>
    public Tween To(object? target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Delegate<Quaternion, QuaternionInterpolator>(TweenKind.QuaternionDelegate, target, getter, setter, endValue, duration);

    /// <summary>A colour, blended channel by channel (alpha included).</summary>
    public Tween To(object? target, Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Delegate<Color, ColorInterpolator>(TweenKind.ColorDelegate, target, getter, setter, endValue, duration);

    /// <summary>The one way every <c>To</c> goes: a value tween through a getter and a setter, taken from its kind's free list when one waits there.</summary>
    private DelegateTween<T, TLerp> Delegate<T, TLerp>(TweenKind kind, object? target, Func<T> getter, Action<T> setter, T endValue, float duration)
        where T : struct
        where TLerp : IInterpolator<T>
    {
        CheckNew("TweenManager.To", target, duration);
        return Add(Take<DelegateTween<T, TLerp>>(kind)?.Reuse(target, getter, setter, endValue, duration)
            ?? new DelegateTween<T, TLerp>(this, kind, target, getter, setter, endValue, duration));
    }

    /// <summary>Tweens and sequences that have ended and wait in the free lists to be handed out again.</summary>
    public int FreeCount
    {
        get
        {
            int count = 0;
            foreach (var list in free)
            {
                count += list?.Count ?? 0;
            }
            return count;
        }
    }

    /// <summary>
    /// Makes free recyclable tweens until <paramref name="count"/> of each kind that a crowded
    /// scene recycles most wait (transforms moved or scaled, floats through delegates, and floats
    /// and vectors of a component such as a fill, a fade or a UI element's pop), and room for all
    /// of them running and ending in one frame, so play that keeps up to that many going at once
    /// makes none in the middle of a frame. Tweens already free count.
    /// </summary>
    public void Prepare(int count)
    {
        if (count < 0)
        {
            throw new EngineUsageException("TweenManager.Prepare", null, $"the number of tweens must be zero or more, not {count}");
        }
        const int kinds = 4;
        // All kinds may run, and end, at once.
        running.EnsureCapacity(running.SlotCount + kinds * count);
        retired.EnsureCapacity(kinds * count);
        Func<float> nothing = static () => 0f;
        Action<float> ignore = static _ => { };
        Func<object, float> nothingOf = static _ => 0f;
        Action<object, float> ignoreOf = static (_, _) => { };
        Func<object, Vector3> noVectorOf = static _ => default;
        Action<object, Vector3> ignoreVectorOf = static (_, _) => { };
        var owner = new object();
        Stock(TweenKind.TransformVector, count, () => new TransformVectorTween(this, null!, TransformVectorTween.Channel.LocalScale, default, 0f));
        Stock(TweenKind.FloatDelegate, count, () => new DelegateTween<float, FloatInterpolator>(this, TweenKind.FloatDelegate, null, nothing, ignore, 0f, 0f));
        Stock(TweenKind.FloatAccessor, count, () => new AccessorTween<float, FloatInterpolator>(this, TweenKind.FloatAccessor, owner, nothingOf, ignoreOf, 0f, 0f));
        Stock(TweenKind.Vector3Accessor, count, () => new AccessorTween<Vector3, Vector3Interpolator>(this, TweenKind.Vector3Accessor, owner, noVectorOf, ignoreVectorOf, default, 0f));
    }

    /// <summary>Tops a kind's free list up to <paramref name="count"/> tweens made by <paramref name="make"/>.</summary>
    private void Stock(TweenKind kind, int count, Func<Tween> make)
    {
        var list = FreeList(kind, count);
        while (list.Count < count)
        {
            var tween = make();
            tween.Recycle();
            list.Push(tween);
        }
    }

    private Stack<Tween> FreeList(TweenKind kind, int count)
    {
        var list = free[(int)kind] ??= new Stack<Tween>(Math.Max(count, 16));
        list.EnsureCapacity(count);
        return list;
    }

    /// <summary>An empty sequence, to be filled in the frame it is made.</summary>
    public Sequence Sequence(object? target = null)
    {
        if (IsDestroyedTarget(target))
        {
            throw new EngineUsageException("TweenManager.Sequence", target, "the target has been destroyed");
        }
        var sequence = new Sequence(this, target);
        Add(sequence);
        return sequence;
    }

    /// <summary>
    /// Shakes the transform's local position around the position it has when the shake starts.
    /// <paramref name="vibrato"/> is shakes per second; each moves toward a point at up to
    /// <paramref name="strength"/> units, its direction within <paramref name="randomness"/> degrees
    /// of straight back along the previous one. With <paramref name="fadeOut"/> the strength
    /// falls to 0 toward the end; <paramref name="snapping"/> rounds positions to whole units. At
    /// the end the position is exactly the rest position again. Shakes run with
    /// <see cref="Ease.Linear"/> time unless given another ease. Complete (rather than kill) a
    /// running shake before starting another, or the new one shakes around the displaced position.
    /// </summary>
    public Tween Shake(Transform target, float duration, float strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        const string call = "TweenManager.Shake";
        CheckNew(call, target, duration);
        if (!(strength >= 0f) || float.IsInfinity(strength))
        {
            throw new EngineUsageException(call, target, $"the strength must be zero or more, not {strength}");
        }
        if (vibrato < 1)
        {
            throw new EngineUsageException(call, target, $"the vibrato must be at least 1 shake per second, not {vibrato}");
        }
        if (float.IsNaN(randomness))
        {
            throw new EngineUsageException(call, target, "the randomness is not a number");
        }
        var shake = Take<ShakeTween>(TweenKind.Shake)?.Reuse(shakeRandom, target, duration, strength, vibrato, randomness, snapping, fadeOut)
            ?? new ShakeTween(this, shakeRandom, target, duration, strength, vibrato, randomness, snapping, fadeOut);
        shake.SetEase(Ease.Linear);
        return Add(shake);
    }

    /// <summary>Kills the tweens and sequences with this target (also tweens inside sequences); how many.</summary>
    public int Kill(object target, bool complete = false) =>
        EndAll(target, complete ? EndMode.Complete : EndMode.Kill);

    /// <summary>Completes the tweens and sequences with this target (also tweens inside sequences); how many.</summary>
    public int Complete(object target, bool withCallbacks = true) =>
        EndAll(target, withCallbacks ? EndMode.Complete : EndMode.CompleteQuietly);

    /// <summary>Stops, without completing, every tween whose target is this entity or belongs to it or to its children.</summary>
    public void KillAll(Entity entity)
    {
        // Pool copies mostly go back with no tween on them: then the walk through every playing tween is spared.
        if (runningSequences == 0 && !HasTweensIn(entity))
        {
            return;
        }
        foreach (var playable in running.Walk())
        {
            if (!playable.IsActive)
            {
                continue;
            }
            if (BelongsTo(playable.Target, entity))
            {
                playable.Kill(false);
            }
            else if (playable is Sequence sequence)
            {
                sequence.KillTweensOf(entity);
            }
        }
    }

    /// <summary>Whether a tween or sequence with this target is playing or waiting on its delay.</summary>
    public bool IsTweening(object target)
    {
        if (target is null)
        {
            return false;
        }
        foreach (var playable in running.Walk())
        {
            if (!playable.IsActive)
            {
                continue;
            }
            if (ReferenceEquals(playable.Target, target) || (playable is Sequence sequence && sequence.HasTweenOf(target)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The tween phase of a frame.</summary>
    internal void Advance()
    {
        // A tween made by a callback in this phase plays its first frame (at elapsed 0) in this
        // phase too; holes left by tweens that end are closed once the walk is over. Recycled
        // tweens that ended go back to their free lists after it, so no callback is handed one
        // that is still at work.
        foreach (var playable in running.WalkWithAdded())
        {
            try
            {
                playable.Step();
            }
            catch (Exception e) when (ReportFailure(e, playable))
            {
            }
        }
        RecycleRetired();
    }

    internal double Now(bool unscaled) => unscaled ? clock.UnscaledTime : clock.Time;

    internal bool Owns(Tween tween) => tween.Manager == this;

    internal void Remove(Playable playable)
    {
        running.Remove(playable);
        if (!playable.listed)
        {
            return;
        }
        playable.listed = false;
        Uncount(playable);
        if (playable is Sequence)
        {
            runningSequences--;
        }
    }

    /// <summary>A playable in the list was given another target: it is counted on the new target's entity.</summary>
    internal static void Recount(Playable playable)
    {
        if (!playable.listed)
        {
            // Not in the list (inside a sequence, or ended): nothing is counted for it.
            return;
        }
        Uncount(playable);
        Count(playable);
    }

    private static void Uncount(Playable playable)
    {
        if (playable.countedOn is { } owner)
        {
            owner.tweensOn--;
            playable.countedOn = null;
        }
    }

    private static void Count(Playable playable)
    {
        var owner = playable.Target switch
        {
            Entity e => e,
            Component c => c.Entity,
            _ => null,
        };
        if (owner is not null)
        {
            owner.tweensOn++;
            playable.countedOn = owner;
        }
    }

    private static bool HasTweensIn(Entity entity)
    {
        if (entity.tweensOn > 0)
        {
            return true;
        }
        var children = entity.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (HasTweensIn(children[i].Entity))
            {
                return true;
            }
        }
        return false;
    }

    internal Tween TransformVector(string call, Transform transform, TransformVectorTween.Channel channel, Vector3 end, float duration)
    {
        CheckNew(call, transform, duration);
        return Add(Take<TransformVectorTween>(TweenKind.TransformVector)?.Reuse(transform, channel, end, duration)
            ?? new TransformVectorTween(this, transform, channel, end, duration));
    }

    internal Tween TransformRotation(string call, Transform transform, bool local, Quaternion end, Vector3? lookAt, float duration)
    {
        CheckNew(call, transform, duration);
        return Add(Take<TransformRotationTween>(TweenKind.TransformRotation)?.Reuse(transform, local, end, lookAt, duration)
            ?? new TransformRotationTween(this, transform, local, end, lookAt, duration));
    }

    /// <summary>A value of <paramref name="owner"/> read and written through accessors that capture nothing, for the engine's own tweens of components.</summary>
    internal Tween Accessor(string call, object owner, Func<object, float> getter, Action<object, float> setter, float end, float duration) =>
        Accessor<float, FloatInterpolator>(TweenKind.FloatAccessor, call, owner, getter, setter, end, duration);

    internal Tween Accessor(string call, object owner, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 end, float duration) =>
        Accessor<Vector2, Vector2Interpolator>(TweenKind.Vector2Accessor, call, owner, getter, setter, end, duration);

    internal Tween Accessor(string call, object owner, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 end, float duration) =>
        Accessor<Vector3, Vector3Interpolator>(TweenKind.Vector3Accessor, call, owner, getter, setter, end, duration);

    internal Tween Accessor(string call, object owner, Func<object, Color> getter, Action<object, Color> setter, Color end, float duration) =>
        Accessor<Color, ColorInterpolator>(TweenKind.ColorAccessor, call, owner, getter, setter, end, duration);

    private AccessorTween<T, TLerp> Accessor<T, TLerp>(TweenKind kind, string call, object owner, Func<object, T> getter, Action<object, T> setter, T end, float duration)
        where T : struct
        where TLerp : IInterpolator<T>
    {
        CheckNew(call, owner, duration);
        return Add(Take<AccessorTween<T, TLerp>>(kind)?.Reuse(owner, getter, setter, end, duration)
            ?? new AccessorTween<T, TLerp>(this, kind, owner, getter, setter, end, duration));
    }

    /// <summary>
    /// A recycled tween has ended. It goes into its free list at the end of the next tween phase,
    /// once nothing that ended it (a walk of the running list, a completion running its callbacks)
    /// can still be at work on it.
    /// </summary>
    internal void Retire(Tween tween) => retired.Add(tween);

    internal static bool IsDestroyedTarget(object? target) => target switch
    {
        Component component => component.IsDestroyed,
        Entity entity => entity.IsDestroyed,
        _ => false,
    };

    /// <summary>The target is the entity, one of its components, or on one of its children.</summary>
    internal static bool BelongsTo(object? target, Entity entity)
    {
        var owner = target switch
        {
            Entity e => e,
            Component c => c.Entity,
            _ => null,
        };
        for (var t = owner?.Transform; t is not null; t = t.Parent)
        {
            if (t.Entity == entity)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Ends every running tween and sequence with this target, and the tweens with it inside sequences; how many.</summary>
    private int EndAll(object? target, EndMode mode)
    {
        if (target is null)
        {
            return 0;
        }
        int count = 0;
        // Tweens made by callbacks during the walk are left alone.
        foreach (var playable in running.Walk())
        {
            if (!playable.IsActive)
            {
                continue;
            }
            if (ReferenceEquals(playable.Target, target))
            {
                playable.EndAs(mode);
                count++;
            }
            else if (playable is Sequence sequence)
            {
                count += sequence.EndTweensOf(target, mode);
            }
        }
        return count;
    }

    private static void CheckNew(string call, object? target, float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new EngineUsageException(call, target, $"the duration must be zero or more seconds, not {duration}");
        }
        if (IsDestroyedTarget(target))
        {
            throw new EngineUsageException(call, target, "the target has been destroyed");
        }
    }

    /// <summary>A tween of this kind from its free list, or none when the list is empty.</summary>
    private T? Take<T>(TweenKind kind) where T : Tween
    {
        var list = free[(int)kind];
        return list is { Count: > 0 } ? (T)list.Pop() : null;
    }

    /// <summary>Puts the tweens that ended into their free lists, dropping what they held.</summary>
    private void RecycleRetired()
    {
        for (int i = 0; i < retired.Count; i++)
        {
            var tween = retired[i];
            tween.Recycle();
            FreeList(tween.Kind, 16).Push(tween);
        }
        retired.Clear();
    }

    private T Add<T>(T playable) where T : Playable
    {
        running.Add(playable);
        playable.listed = true;
        Count(playable);
        if (playable is Sequence)
        {
            runningSequences++;
        }
        return playable;
    }

    /// <summary>Hands a failed callback to the world's failure handler, when the tween has a component to blame.</summary>
    private bool ReportFailure(Exception e, Playable playable)
    {
        var component = playable.Target switch
        {
            Component c => c,
            Entity entity => entity.Transform,
            _ => null,
        };
        return component is not null && world.ReportCallbackFailure(e, component, "tween");
    }

    /// <summary>A tween or sequence keeps its place in the running list in <see cref="Playable.Slot"/>.</summary>
    private readonly struct PlayableSlot : ISlotKeeper<Playable>
    {
        public int SlotOf(Playable member) => member.Slot;

        public void SetSlot(Playable member, int slot) => member.Slot = slot;
    }
}
