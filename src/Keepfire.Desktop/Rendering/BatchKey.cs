using System.Numerics;

namespace Keepfire.Desktop.Rendering;

/// <summary>
/// What must be equal for draws to share one batch: the mesh, the colour as the device gets it
/// (8-bit RGBA, packed), the added colour, whether light falls on it, and the pattern drawn over it
/// (all zero for a plain surface).
/// </summary>
internal readonly record struct BatchKey(int Mesh, uint Color, Vector3 Add, bool Unlit, PatternLook Look = default)
{
    /// <summary>Drawn in the see-through and unlit order (world order), not sorted by state.</summary>
    public bool KeepsWorldOrder => Unlit || (Color >> 24) < 255;

    /// <summary>
    /// Lit opaque batches first, roughly front to back so that what lies behind the nearer ones is
    /// rejected by its depth before its lighting and shadow lookup are worked out: the nearest
    /// first, then the flat ones (ground, roads), the highest first, as they hide next to nothing
    /// and lie behind most of what is seen. Then the rest in the order the world first showed them.
    /// </summary>
    public static int Compare(DrawBatch a, DrawBatch b)
    {
        bool ka = a.Key.KeepsWorldOrder;
        bool kb = b.Key.KeepsWorldOrder;
        if (ka != kb)
        {
            return ka ? 1 : -1;
        }
        if (ka)
        {
            return a.FirstSeen.CompareTo(b.FirstSeen);
        }
        if (a.Flat != b.Flat)
        {
            return a.Flat ? 1 : -1;
        }
        int byPlace = a.Flat ? b.Top.CompareTo(a.Top) : a.Nearest.CompareTo(b.Nearest);
        if (byPlace != 0)
        {
            return byPlace;
        }
        int byMesh = a.Key.Mesh.CompareTo(b.Key.Mesh);
        return byMesh != 0 ? byMesh : a.Key.Color.CompareTo(b.Key.Color);
    }
}
