using Keepfire.Engine.Collections;
using Keepfire.Engine.Core;

namespace Keepfire.Engine.Animation;

/// <summary>
/// Runs the enabled animators of a world in the animation phase, after tweens and before late
/// updates, so late updates see this frame's poses. Animators join when enabled and leave when
/// disabled; a steady frame allocates nothing.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly World world;
    private readonly SlotList<Animator, AnimatorSlot> animators = new(capacity: 16, prefetch: true);

    internal AnimationSystem(World world)
    {
        this.world = world;
    }

    /// <summary>Animators that run each frame.</summary>
    public int Count => animators.Count;

    internal void Add(Animator animator) => animators.Add(animator);

    internal void Remove(Animator animator) => animators.Remove(animator);

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        float deltaTime = world.Time.DeltaTime;
        foreach (var animator in animators.Walk())
        {
            animator.Evaluate(deltaTime);
        }
    }

    /// <summary>An animator keeps its place in the running list in its own field.</summary>
    private readonly struct AnimatorSlot : ISlotKeeper<Animator>
    {
        public int SlotOf(Animator member) => member.slot;

        public void SetSlot(Animator member, int slot) => member.slot = slot;
    }
}
