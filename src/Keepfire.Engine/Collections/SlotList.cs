namespace Keepfire.Engine.Collections;

/// <summary>
/// A list of members that may come and go while it is being walked: each member knows its slot
/// (through <typeparamref name="TKeeper"/>), removal leaves a hole, and holes are closed (keeping
/// the order of the rest) when the outermost walk ends, never under a walk that is still going. So
/// removal is O(1) with no search, a walk sees members in the order they were added, and nothing is
/// allocated once the list has grown to its working size.
/// </summary>
/// <remarks>
/// Two walks: <see cref="Walk"/> reaches the members present when it began (those added meanwhile
/// wait for the next walk), <see cref="WalkWithAdded"/> also reaches members added during it.
/// Both skip a member removed during the walk at once. Walk with <c>foreach</c>: the walk ends
/// (and closes the holes, when it is the outermost) when the loop is left, also by an exception.
/// A list that is not walked closes its holes when it would otherwise have to grow.
/// </remarks>
public sealed class SlotList<T, TKeeper>
    where T : class
    where TKeeper : struct, ISlotKeeper<T>
{
    private readonly TKeeper keeper;
    private T?[] slots;
    private int used;
    private int holes;
    private int walks;

    /// <summary>
    /// Whether a walk asks the cache for the member a few slots ahead. It pays for lists of large
    /// members the frame's drawing has pushed out of the cache (colliders, bodies, animators,
    /// agents); on the behaviours', routines' and tweens' lists it cost the frame more than it saved.
    /// </summary>
    private readonly bool prefetches;

    public SlotList(TKeeper keeper = default, int capacity = 4, bool prefetch = false)
    {
        this.keeper = keeper;
        slots = new T?[Math.Max(capacity, 1)];
        prefetches = prefetch;
    }

    /// <summary>Members in the list.</summary>
    public int Count => used - holes;

    /// <summary>
    /// Slots in use, holes included: the bound of an index walk with <see cref="this[int]"/>. Such a
    /// walk is not a <see cref="Walk"/>, so nothing may be added during it (an add may close holes).
    /// </summary>
    public int SlotCount => used;

    /// <summary>Makes room for <paramref name="capacity"/> slots, holes included, so adding up to there allocates nothing.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity > slots.Length)
        {
            Array.Resize(ref slots, capacity);
        }
    }

    /// <summary>The member in a slot, or null for a hole.</summary>
    public T? this[int slot] => (uint)slot < (uint)used ? slots[slot] : throw new ArgumentOutOfRangeException(nameof(slot));

    public bool Contains(T member) => keeper.SlotOf(member) >= 0;

    /// <summary>Adds a member at the end; false (and nothing changes) when it is in the list already.</summary>
    public bool Add(T member)
    {
        ArgumentNullException.ThrowIfNull(member);
        if (keeper.SlotOf(member) >= 0)
        {
            return false;
        }
        if (used == slots.Length)
        {
            // A list that is seldom walked (a phase that does not run while the game is paused)
            // closes its holes here, so coming and going never grows it without end.
            if (walks == 0 && holes * 2 >= used)
            {
                CloseHoles();
            }
            if (used == slots.Length)
            {
                Array.Resize(ref slots, slots.Length * 2);
            }
        }
        keeper.SetSlot(member, used);
        slots[used++] = member;
        return true;
    }

    /// <summary>Takes a member out, leaving a hole; false when it was not in the list.</summary>
    public bool Remove(T member)
    {
        int slot = keeper.SlotOf(member);
        if (slot < 0)
        {
            return false;
        }
        if (slot >= used || slots[slot] != member)
        {
            // The member's slot is kept by another list of the same keeper: this list never held it.
            throw new InvalidOperationException("the member's slot belongs to another list");
        }
        slots[slot] = null;
        keeper.SetSlot(member, -1);
        holes++;
        return true;
    }

    /// <summary>Takes every member out.</summary>
    public void Clear()
    {
        for (int i = 0; i < used; i++)
        {
            if (slots[i] is { } member)
            {
                keeper.SetSlot(member, -1);
                slots[i] = null;
                holes++;
            }
        }
        if (walks == 0)
        {
            used = 0;
            holes = 0;
        }
    }

    /// <summary>Walks the members present now; members added during the walk wait for the next one.</summary>
    public Walker Walk() => new(this, grows: false);

    /// <summary>Walks the members present now and those added during the walk.</summary>
    public Walker WalkWithAdded() => new(this, grows: true);

    private void CloseHoles()
    {
        if (holes == 0)
        {
            return;
        }
        int write = 0;
        for (int read = 0; read < used; read++)
        {
            var member = slots[read];
            if (member is null)
            {
                continue;
            }
            if (write != read)
            {
                keeper.SetSlot(member, write);
                slots[write] = member;
            }
            write++;
        }
        Array.Clear(slots, write, used - write);
        used = write;
        holes = 0;
    }

    /// <summary>
    /// A walk over the list, for <c>foreach</c>; a struct, so walking allocates nothing. The walk
    /// begins when <c>foreach</c> asks for its enumerator and ends when the loop is left, so a walk
    /// kept and looped twice, or never looped, leaves the list's count of walks right.
    /// </summary>
    public readonly struct Walker
    {
        private readonly SlotList<T, TKeeper> list;
        private readonly bool grows;

        internal Walker(SlotList<T, TKeeper> list, bool grows)
        {
            this.list = list;
            this.grows = grows;
        }

        public Enumerator GetEnumerator() => new(list, grows);
    }

    /// <summary>One pass of a <see cref="Walker"/>.</summary>
    public struct Enumerator : IDisposable
    {
        // How many slots ahead of the member returned the walk asks the cache for.
        private const int Ahead = 4;

        private readonly SlotList<T, TKeeper> list;
        private readonly int end;
        private readonly bool grows;
        private int index;
        private bool ended;

        internal Enumerator(SlotList<T, TKeeper> list, bool grows)
        {
            this.list = list;
            this.grows = grows;
            end = list.used;
            index = -1;
            Current = null!;
            list.walks++;
        }

        public T Current { get; private set; }

        public bool MoveNext()
        {
            // Holes are never closed under a walk, so slots only grow while it lasts.
            int bound = grows ? list.used : end;
            while (++index < bound)
            {
                // The frame's walks reach objects the last drawing pushed out of the cache: the
                // member a few slots on is asked for while this one is worked on.
                if (list.prefetches && index + Ahead < bound)
                {
                    CachePrefetch.Object(list.slots[index + Ahead]);
                }
                if (list.slots[index] is { } member)
                {
                    Current = member;
                    return true;
                }
            }
            return false;
        }

        public void Dispose()
        {
            if (ended)
            {
                return;
            }
            ended = true;
            if (--list.walks == 0)
            {
                list.CloseHoles();
            }
        }
    }
}
