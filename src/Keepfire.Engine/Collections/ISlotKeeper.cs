namespace Keepfire.Engine.Collections;

/// <summary>
/// Where a member of a <see cref="SlotList{T, TKeeper}"/> keeps its place in that list: a field of
/// the member, read and written by a small struct, so a list finds and removes a member without a
/// search and without a delegate call. A member that is in no list keeps -1.
/// </summary>
public interface ISlotKeeper<in T>
{
    /// <summary>The member's slot in the list, or -1 when it is not in it.</summary>
    int SlotOf(T member);

    void SetSlot(T member, int slot);
}
