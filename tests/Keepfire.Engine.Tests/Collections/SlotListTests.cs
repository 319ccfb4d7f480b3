/*
 * Checks a list whose members store their own slot index and which may be changed while it is
 * being walked. Removing a member during a walk leaves a hole that walks skip; holes are closed,
 * in order, once no walk is running. Count is the number of members and SlotCount includes the
 * holes, so the tests compare the two to see whether holes were closed. Item holds the slot and
 * ItemSlot lets the list read and write it.
 */
using Keepfire.Engine.Collections;

namespace Keepfire.Engine.Tests.Collections;

public class SlotListTests
{
    /// <summary>
    /// The test runner makes a new instance for each case, so the list starts empty. A capacity of
    /// 2 makes the tests with three or more items grow it.
    /// </summary>
    private readonly SlotList<Item, ItemSlot> list = new(capacity: 2);

    private static Item[] Items(int n) => Enumerable.Range(0, n).Select(i => new Item(i)).ToArray();

    private List<int> WalkIds()
    {
        var ids = new List<int>();
        foreach (var item in list.Walk())
        {
            ids.Add(item.Id);
        }
        return ids;
    }

    [Theory]
    // Members added during a walk: reached by the growing walk only. Removed ones: skipped by both.
    [InlineData(false, new[] { 0, 2, 3 })]
    [InlineData(true, new[] { 0, 2, 3, 10, 11 })]
    public void MembersAddedDuringAWalkAreReachedOnlyByTheGrowingWalkAndRemovedOnesAreSkippedAtOnce(bool withAdded, int[] expected)
    {
        var items = Items(4);
        foreach (var item in items)
        {
            list.Add(item);
        }
        var seen = new List<int>();
        foreach (var item in withAdded ? list.WalkWithAdded() : list.Walk())
        {
            // At id 0 the next member is removed and 10 is added behind 3; at id 3, 11 is added.
            // Both kinds of walk make these changes, so the list ends with 4 - 1 + 2 = 5 members
            // either way.
            seen.Add(item.Id);
            if (item.Id == 0)
            {
                list.Remove(items[1]);
                list.Add(new Item(10));
            }
            if (item.Id == 3)
            {
                list.Add(new Item(11));
            }
        }
        Assert.Equal(expected, seen);
        Assert.Equal(5, list.Count);
        Assert.Equal(-1, items[1].Slot);
        // After the walk the holes are closed and the order is kept; every member's slot is its index.
        Assert.Equal(new[] { 0, 2, 3, 10, 11 }, WalkIds());
        Assert.Equal(list.Count, list.SlotCount);
        for (int i = 0; i < list.SlotCount; i++)
        {
            Assert.Equal(i, list[i]!.Slot);
        }
    }

    [Fact]
    public void HolesAreNotClosedUnderAWalkThatIsStillGoing()
    {
        var items = Items(5);
        foreach (var item in items)
        {
            list.Add(item);
        }
        var outer = new List<int>();
        foreach (var item in list.Walk())
        {
            outer.Add(item.Id);
            if (item.Id == 1)
            {
                // A nested walk that removes members behind and ahead of the outer one.
                foreach (var inner in list.Walk())
                {
                    if (inner.Id is 0 or 3)
                    {
                        list.Remove(inner);
                    }
                }
                // The inner walk has ended, but the outer one stands at slot 1. Closing the hole
                // left by 0 now would move 2 into slot 1, and the outer walk would step past it.
                Assert.Equal(5, list.SlotCount);
            }
        }
        Assert.Equal(new[] { 0, 1, 2, 4 }, outer);
        Assert.Equal(3, list.SlotCount);
        Assert.Equal(new[] { 1, 2, 4 }, WalkIds());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWalkKeptAndLoopedTwiceOrNeverLoopedStillLetsHolesClose(bool loopedTwice)
    {
        var stays = new Item(-1);
        list.Add(stays);
        // Asking for a walk without looping over it must not count as a running walk, and looping
        // over the same one twice must not upset the count; otherwise holes would stay open from
        // here on.
        var kept = list.Walk();
        if (loopedTwice)
        {
            foreach (var item in kept)
            {
            }
            foreach (var item in kept)
            {
            }
        }
        for (int i = 0; i < 100; i++)
        {
            var passing = new Item(i);
            list.Add(passing);
            list.Remove(passing);
        }
        // The bound leaves room for a few holes that are not closed at once. If none were closed,
        // the 100 passing items would bring the list to 101 slots.
        Assert.True(list.SlotCount <= 4, $"{list.SlotCount} slots for one member");
        Assert.Equal(new[] { -1 }, WalkIds());
    }

    [Fact]
    public void AListThatIsNeverWalkedDoesNotGrowFromComingAndGoing()
    {
        var stays = new Item(-1);
        list.Add(stays);
        for (int i = 0; i < 1000; i++)
        {
            var passing = new Item(i);
            Assert.True(list.Add(passing));
            // Adding a present member and removing an absent one return false and change nothing.
            Assert.False(list.Add(passing));
            Assert.True(list.Remove(passing));
            Assert.False(list.Remove(passing));
        }
        Assert.Equal(1, list.Count);
        Assert.True(list.SlotCount <= 4, $"{list.SlotCount} slots for one member");
        Assert.Equal(new[] { -1 }, WalkIds());
    }

    [Fact]
    public void ClearingTakesEveryMemberOutAlsoDuringAWalk()
    {
        var items = Items(3);
        foreach (var item in items)
        {
            list.Add(item);
        }
        var seen = new List<int>();
        foreach (var item in list.Walk())
        {
            seen.Add(item.Id);
            list.Clear();
        }
        // The walk ends after the first item, because the slots ahead of it were emptied by Clear.
        Assert.Equal(new[] { 0 }, seen);
        Assert.Equal(0, list.Count);
        Assert.Equal(0, list.SlotCount);
        Assert.All(items, item => Assert.Equal(-1, item.Slot));
        list.Add(items[2]);
        Assert.Equal(new[] { 2 }, WalkIds());
    }

    private sealed class Item(int id)
    {
        public int Id { get; } = id;

        /// <summary>
        /// -1 means not in a list; the list writes it back on Remove and Clear.
        /// </summary>
        public int Slot { get; set; } = -1;
    }

    private readonly struct ItemSlot : ISlotKeeper<Item>
    {
        public int SlotOf(Item member) => member.Slot;

        public void SetSlot(Item member, int slot) => member.Slot = slot;
    }
}
