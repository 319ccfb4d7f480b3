using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Physics;

namespace Keepfire.Game.Decor;

/// <summary>
/// Floats its body in a <see cref="WaterBody"/>'s trigger: each physics step while its collider is in
/// the water and its floating point (the collider's centre raised by <see cref="offsetY"/>) lies
/// below the surface, it lifts the body by <see cref="buoyantForce"/> × mass, up to twice that
/// with depth (<see cref="depthPower"/> sets how soon), and by 0.85 of it while the body rises, so
/// the bobbing settles.
/// </summary>
public sealed class Buoyancy : Behaviour
{
    /// <summary>While rising the lift is this share of itself, which damps the bobbing.</summary>
    public const float RisingShare = 0.85f;

    public float buoyantForce = 8f;
    public float depthPower = 1f;
    public float offsetY;
    private Rigidbody rb = null!;
    private Collider coll = null!;
    private float yBound;

    /// <summary>The last surface height seen.</summary>
    public float YBound => yBound;

    protected override void Start()
    {
        rb = Entity.GetComponent<Rigidbody>()!;
        coll = Entity.GetComponent<Collider>()!;
    }

    protected override void OnTriggerStay(Collider other)
    {
        var water = other.Entity.GetComponent<WaterBody>();
        if (water is null)
        {
            return;
        }
        rb ??= Entity.GetComponent<Rigidbody>()!;
        coll ??= Entity.GetComponent<Collider>()!;
        float y = coll.Bounds.Center.Y + offsetY;
        float surface = water.GetYBound();
        yBound = surface;
        if (surface <= y)
        {
            return;
        }
        float depth = Math.Clamp((surface - y) * depthPower, 0f, 1f);
        float lift = buoyantForce * rb.Mass;
        float force = lift + lift * depth;
        if (rb.Velocity.Y > 0f)
        {
            force *= RisingShare;
        }
        rb.AddForce(new Vector3(0f, force, 0f), ForceMode.Force);
    }
}
