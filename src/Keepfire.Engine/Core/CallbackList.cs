namespace Keepfire.Engine.Core;

/// <summary>
/// The behaviours that receive one kind of callback, grouped by execution order. Removal leaves
/// a hole that is closed after the next walk, so behaviours may appear and vanish while the list
/// is being walked: new ones are reached on the next walk, removed ones are skipped at once.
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
        var bucket = FindOrAddBucket(order);
        behaviour.listSlots[slot] = bucket.Items.Count;
        bucket.Items.Add(behaviour);
        Count++;
    }

    public void Remove(Behaviour behaviour, int order)
    {
        int index = behaviour.listSlots[slot];
        if (index < 0)
        {
            return;
        }
        var bucket = FindOrAddBucket(order);
        bucket.Items[index] = null;
        bucket.Holes++;
        behaviour.listSlots[slot] = -1;
        Count--;
    }

    public bool Contains(Behaviour behaviour) => behaviour.listSlots[slot] >= 0;

    /// <summary>Walks every member present when the walk of its bucket began, in execution order.</summary>
    public void ForEach<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IBehaviourVisitor
    {
        for (int b = 0; b < buckets.Count; b++)
        {
            var bucket = buckets[b];
            var items = bucket.Items;
            int n = items.Count;
            for (int i = 0; i < n; i++)
            {
                var behaviour = items[i];
                if (behaviour is not null)
                {
                    visitor.Visit(behaviour);
                }
            }
            if (bucket.Holes > 0)
            {
                Compact(bucket);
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
            foreach (var behaviour in bucket.Items)
            {
                if (behaviour is not null)
                {
                    behaviour.listSlots[slot] = -1;
                    into.Add(behaviour);
                }
            }
            bucket.Items.Clear();
            bucket.Holes = 0;
        }
        Count = 0;
    }

    private void Compact(Bucket bucket)
    {
        var items = bucket.Items;
        int write = 0;
        for (int read = 0; read < items.Count; read++)
        {
            var behaviour = items[read];
            if (behaviour is null)
            {
                continue;
            }
            behaviour.listSlots[slot] = write;
            items[write++] = behaviour;
        }
        items.RemoveRange(write, items.Count - write);
        bucket.Holes = 0;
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
        var bucket = new Bucket(order);
        buckets.Insert(i, bucket);
        return bucket;
    }

    private sealed class Bucket(int order)
    {
        public int Order { get; } = order;

        public List<Behaviour?> Items { get; } = new();

        public int Holes { get; set; }
    }
}
