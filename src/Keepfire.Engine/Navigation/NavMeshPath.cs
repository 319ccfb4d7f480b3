using System.Numerics;

namespace Keepfire.Engine.Navigation;

/// <summary>
/// A path over the mesh: its corners from the start to the end, where the straight walk turns, and
/// whether it reaches the goal. The corner buffer is kept and reused, so computing a path into the
/// same object again allocates nothing once it has held a path as long.
/// </summary>
public sealed class NavMeshPath
{
    private Vector3[] corners = new Vector3[8];

    /// <summary>The corners, start first and end last; empty for an invalid path. Valid until the path is computed again.</summary>
    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, CornerCount);

    public int CornerCount { get; private set; }

    public NavMeshPathStatus Status { get; internal set; }

    /// <summary>Length of the path along its corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < CornerCount; i++)
            {
                sum += Vector3.Distance(corners[i - 1], corners[i]);
            }
            return sum;
        }
    }

    /// <summary>Empties the path (status invalid).</summary>
    public void Clear()
    {
        CornerCount = 0;
        Status = NavMeshPathStatus.Invalid;
    }

    /// <summary>Makes room for <paramref name="count"/> corners, so paths up to that long are written without growing.</summary>
    internal void Reserve(int count)
    {
        if (corners.Length < count)
        {
            Array.Resize(ref corners, count);
        }
    }

    internal void Add(Vector3 corner)
    {
        if (CornerCount == corners.Length)
        {
            Array.Resize(ref corners, corners.Length * 2);
        }
        corners[CornerCount++] = corner;
    }

    internal Vector3 this[int index] => corners[index];
}
