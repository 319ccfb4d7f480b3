using Keepfire.Engine.Physics;

namespace Keepfire.Engine.Core;

/// <summary>
/// The registered colliders on a transform and below it, kept on that transform so that a change
/// of its placement queues them for physics without walking down the branch. A moving enemy queues
/// its two hit zones from its root, not by visiting every bone and part on the way to them.
/// </summary>
internal sealed class ColliderBranch
{
    private Collider[] colliders = new Collider[2];
    // The physics placement round in which these were last queued: they stay queued until the
    // round ends, so a second change in it (a bone turned after its enemy walked) queues nothing.
    private int queuedIn = -1;

    public int Count { get; private set; }

    public Collider this[int index] => colliders[index];

    public void Add(Collider collider)
    {
        if (Count == colliders.Length)
        {
            Array.Resize(ref colliders, Count * 2);
        }
        colliders[Count++] = collider;
        queuedIn = -1;
    }

    /// <summary>Takes one out, keeping the others' order.</summary>
    public void Remove(Collider collider)
    {
        if (Count == 0)
        {
            return;
        }
        int at = Array.LastIndexOf(colliders, collider, Count - 1, Count);
        if (at < 0)
        {
            return;
        }
        Count--;
        Array.Copy(colliders, at + 1, colliders, at, Count - at);
        colliders[Count] = null!;
    }

    public void QueueMoved(PhysicsWorld physics)
    {
        int round = physics.PlacementRound;
        if (queuedIn == round)
        {
            return;
        }
        queuedIn = round;
        for (int i = 0; i < Count; i++)
        {
            physics.MarkMoved(colliders[i]);
        }
    }
}
