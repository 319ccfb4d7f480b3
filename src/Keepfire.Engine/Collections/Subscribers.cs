namespace Keepfire.Engine.Collections;

/// <summary>
/// The subscribers of an event that is subscribed to and left again and again (by every copy that
/// comes out of a pool), kept in a list instead of a multicast delegate: joining a delegate to one
/// that already has a subscriber makes a new one, while this list only grows when it is full. It
/// behaves as a multicast event does: subscribers run in the order they subscribed, and one run
/// calls exactly those that were there when it began, whoever leaves or joins during it.
/// </summary>
/// <remarks>
/// Run it as <c>int n = s.BeginRun(); try { for (int i = 0; i &lt; n; i++) s[i](...); } finally { s.EndRun(); }</c>.
/// </remarks>
public sealed class Subscribers<T>
    where T : Delegate
{
    private T[] items;
    private int count;
    private int runs;
    private T[] leaving;
    private int leavingCount;

    public Subscribers(int capacity = 4)
    {
        items = new T[Math.Max(capacity, 1)];
        // Subscribers that leave while they are being called (the usual way to follow one event) wait here.
        leaving = new T[items.Length];
    }

    /// <summary>How many are subscribed (those leaving during a run still count until it ends).</summary>
    public int Count => count;

    /// <summary>Subscriber <paramref name="index"/> in subscription order.</summary>
    public T this[int index] => items[index];

    /// <summary>Adds a subscriber at the end; none is ignored, as with an event.</summary>
    public void Add(T? handler)
    {
        if (handler is null)
        {
            return;
        }
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
        }
        items[count++] = handler;
    }

    /// <summary>Takes out the last subscription equal to <paramref name="handler"/>, as leaving an event does; during a run, once it is over.</summary>
    public void Remove(T? handler)
    {
        if (handler is null)
        {
            return;
        }
        if (runs > 0)
        {
            if (leavingCount == leaving.Length)
            {
                Array.Resize(ref leaving, leavingCount * 2);
            }
            leaving[leavingCount++] = handler;
            return;
        }
        RemoveNow(handler);
    }

    /// <summary>Starts a run: how many subscribers it calls, from index 0.</summary>
    public int BeginRun()
    {
        runs++;
        return count;
    }

    /// <summary>Ends a run; those that left during it go now.</summary>
    public void EndRun()
    {
        if (--runs > 0)
        {
            return;
        }
        for (int i = 0; i < leavingCount; i++)
        {
            RemoveNow(leaving[i]);
            leaving[i] = null!;
        }
        leavingCount = 0;
    }

    private void RemoveNow(T handler)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (items[i].Equals(handler))
            {
                count--;
                Array.Copy(items, i + 1, items, i, count - i);
                items[count] = null!;
                return;
            }
        }
    }
}
