namespace Keepfire.Engine.Physics;

/// <summary>
/// Layer masks: one bit per physics layer (0..31), as the queries of <see cref="PhysicsWorld"/> take them.
/// </summary>
public static class LayerMask
{
    public const int Everything = -1;

    public const int Nothing = 0;

    /// <summary>The mask of the layers given.</summary>
    public static int Of(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            mask |= Bit(layer);
        }
        return mask;
    }

    /// <summary>The mask with every layer but those given.</summary>
    public static int AllBut(params ReadOnlySpan<int> layers) => ~Of(layers);

    /// <summary>Whether a mask holds a layer; a layer outside 0..31 is in no mask.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer < 32 && (mask & (1 << layer)) != 0;

    internal static int Bit(int layer) =>
        (uint)layer < 32 ? 1 << layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "a physics layer is 0..31");
}
