using Keepfire.Engine.Collections;

namespace Keepfire.Engine.Core;

/// <summary>
/// The behaviours that receive one kind of callback, grouped by execution order. Each order keeps
/// a <see cref="SlotList{T, TKeeper}"/>, so behaviours may appear and vanish while the list is
/// being walked: new ones are reached on the next walk, removed ones are skipped at once.
/// </summary>
internal sealed class CallbackList(int slot)
{
    private readonly List<Bucket> buckets = new();

    public int Count { get; private set; }

    public void Add(Behaviour behaviour, int order)
    {
        if (behaviour.listSlots[slot] >= 0)
        {
            return;
        }
        FindOrAddBucket(order).Members.Add(behaviour);
        Count++;
    }

    public void Remove(Behaviour behaviour, int order)
    {
        if (behaviour.listSlots[slot] < 0)
        {
            return;
        }
        FindOrAddBucket(order).Members.Remove(behaviour);
        Count--;
    }

    public bool Contains(Behaviour behaviour) => behaviour.listSlots[slot] >= 0;

    /// <summary>Walks every member present when the walk of its bucket began, in execution order.</summary>
    public void ForEach<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IBehaviourVisitor
    {
        for (int b = 0; b < buckets.Count; b++)
        {
            var bucket = buckets[b];
            foreach (var behaviour in bucket.Members.Walk())
            {
                visitor.Visit(behaviour);
            }
            // A bucket made during the walk (a first behaviour of a new order) may have been put
            // before this one; buckets are never removed, so this one can only have moved on.
            while (buckets[b] != bucket)
            {
                b++;
            }
        }
    }

    /// <summary>Takes out and returns the members in execution order (used for the start-up queue).</summary>
    public void Drain(List<Behaviour> into)
    {
        foreach (var bucket in buckets)
        {
            foreach (var behaviour in bucket.Members.Walk())
            {
                into.Add(behaviour);
            }
            bucket.Members.Clear();
        }
        Count = 0;
    }

    private Bucket FindOrAddBucket(int order)
    {
        int i = 0;
        for (; i < buckets.Count; i++)
        {
            if (buckets[i].Order == order)
            {
                return buckets[i];
            }
            if (buckets[i].Order > order)
            {
                break;
            }
        }
        var bucket = new Bucket(order, new SlotList<Behaviour, BehaviourSlot>(new BehaviourSlot(slot)));
        buckets.Insert(i, bucket);
        return bucket;
    }

    private sealed class Bucket(int order, SlotList<Behaviour, BehaviourSlot> members)
    {
        public int Order { get; } = order;

        public SlotList<Behaviour, BehaviourSlot> Members { get; } = members;
    }

    /// <summary>A behaviour keeps its place in each of its callback lists in <see cref="Behaviour.listSlots"/>.</summary>
    private readonly struct BehaviourSlot(int slot) : ISlotKeeper<Behaviour>
    {
        public int SlotOf(Behaviour member) => member.listSlots[slot];

        public void SetSlot(Behaviour member, int index) => member.listSlots[slot] = index;
    }
}
