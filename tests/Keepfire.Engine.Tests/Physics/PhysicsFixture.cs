/*
 * Gives the physics tests a world of their own: xUnit builds a new instance of the test class for
 * each test, so the host and the colliders in its world are not shared between tests. The helpers
 * create an entity, place it and return its collider, through which a test reaches the entity and
 * its transform.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Physics;

namespace Keepfire.Engine.Tests.Physics;

/// <summary>A headless world stepping one fixed step a frame, and quick ways to place colliders in it.</summary>
public class PhysicsFixture
{
    protected readonly HeadlessHost host = new(frameTime: 0.02f);

    protected World World => host.World;

    protected PhysicsWorld Physics => host.World.Physics;

    protected SphereCollider Sphere(Vector3 at, float radius = 0.5f, string name = "sphere")
    {
        var e = World.CreateEntity(name);
        e.Transform.Position = at;
        var c = e.AddComponent<SphereCollider>();
        c.Radius = radius;
        return c;
    }

    /// <summary>
    /// The size is the full length of each side: a size of 2 reaches 1 each way from the centre.
    /// </summary>
    protected BoxCollider Box(Vector3 at, Vector3 size, Quaternion? rotation = null, string name = "box")
    {
        var e = World.CreateEntity(name);
        e.Transform.SetPositionAndRotation(at, rotation ?? Quaternion.Identity);
        var c = e.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    protected PlaneCollider Ground(float height = 0f)
    {
        var e = World.CreateEntity("ground");
        e.Transform.Position = new Vector3(0f, height, 0f);
        return e.AddComponent<PlaneCollider>();
    }

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
