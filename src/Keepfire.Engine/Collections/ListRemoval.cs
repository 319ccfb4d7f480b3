namespace Keepfire.Engine.Collections;

/// <summary>
/// Takes a member out of an ordered list that holds it at most once, keeping the order of the rest.
/// The search compares references from the end: the lists it serves (a parent's children, a
/// scene's roots, the pool's container of waiting copies) grow long, their members often leave soon
/// after they came, and <see cref="List{T}.Remove"/> would compare every member before it through Equals.
/// </summary>
internal static class ListRemoval
{
    public static bool RemoveReference<T>(List<T> list, T member) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], member))
            {
                list.RemoveAt(i);
                return true;
            }
        }
        return false;
    }
}
