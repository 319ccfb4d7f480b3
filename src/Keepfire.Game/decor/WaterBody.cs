using Keepfire.Engine.Core;
using Keepfire.Engine.Physics;

namespace Keepfire.Game.Decor;

/// <summary>
/// A volume of water, its collider a trigger. Its surface is <see cref="surfaceLevel"/> when
/// <see cref="customSurfaceLevel"/> is set, otherwise the top of the collider, measured once on the
/// first call and kept.
/// </summary>
public sealed class WaterBody : Behaviour
{
    public bool customSurfaceLevel;
    /// <summary>World height of the surface.</summary>
    public float surfaceLevel;
    private Collider? coll;
    private bool measured;

    protected override void Start() => coll ??= Entity.GetComponent<Collider>();

    public float GetYBound()
    {
        if (customSurfaceLevel || measured)
        {
            return surfaceLevel;
        }
        coll ??= Entity.GetComponent<Collider>();
        if (coll is not null)
        {
            surfaceLevel = coll.Bounds.Max.Y;
            measured = true;
        }
        return surfaceLevel;
    }
}
