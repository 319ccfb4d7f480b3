/*
 * Checks how bodies move under gravity and forces, come to rest on fixed colliders and push each
 * other apart. Each test sets up its bodies, runs the fixture's host for a number of 0.02 s steps
 * and compares the places and speeds with values worked out by hand.
 */
using System.Numerics;
using Keepfire.Engine.Physics;

namespace Keepfire.Engine.Tests.Physics;

public class RigidbodyTests : PhysicsFixture
{
    private Rigidbody Ball(Vector3 at, float radius = 0.5f, float mass = 1f)
    {
        var body = Sphere(at, radius, "ball").Entity.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    [Fact]
    public void ABodyFallsUnderGravityAndCanBeHeldUpByAForce()
    {
        var falling = Ball(new(0, 100, 0));
        var held = Ball(new(10, 100, 0), mass: 3f);
        var kinematic = Ball(new(20, 100, 0));
        kinematic.IsKinematic = true;
        for (int i = 0; i < 50; i++)
        {
            // A force lasts for one step, so it is added again before each. Gravity pulls a mass
            // of 3 three times as hard, hence the factor.
            held.AddForce(-Physics.Gravity * held.Mass);
            host.Step();
        }
        // One second of fixed steps of 0.02 s: velocity by steps, position by the velocity after each step.
        Assert.Equal(-9.81f, falling.Velocity.Y, 3);
        // The sum of 1 to 50 is 1275, so the fall is 9.81 * 0.0004 * 1275 = 5.003 and the ball
        // ends near 94.997. Moving by the speed before each step would give 1225 instead.
        Assert.Equal(100f - 9.81f * 0.02f * 0.02f * (50 * 51 / 2), falling.Transform.Position.Y, 2);
        Assert.Equal(100f, held.Transform.Position.Y, 3);
        Assert.Equal(new Vector3(20, 100, 0), kinematic.Transform.Position);

        falling.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        Assert.Equal(2f, falling.Velocity.X);
    }

    [Fact]
    public void BodiesComeToRestOnTheGroundAndOnABox()
    {
        Ground();
        Box(new(5, 1, 0), new(2, 2, 2));
        var onGround = Ball(new(0, 4, 0));
        var onBox = Ball(new(5.3f, 6, 0));
        var capsuleBody = World.CreateEntity("capsule");
        capsuleBody.Transform.Position = new Vector3(-5, 3, 0);
        capsuleBody.AddComponent<CapsuleCollider>();
        var capsule = capsuleBody.AddComponent<Rigidbody>();

        host.Step(150);

        // Each height is the surface plus the shape's reach: 0 + 0.5, 2 + 0.5 and, for the default
        // capsule, 0 + 1.
        Assert.Equal(0.5f, onGround.Transform.Position.Y, 0.01f);
        Assert.Equal(2.5f, onBox.Transform.Position.Y, 0.01f);
        Assert.Equal(1f, capsule.Transform.Position.Y, 0.01f);
        // The limit leaves room for the 0.196 that one step of gravity adds to the speed.
        Assert.True(onGround.Velocity.Length() < 0.25f, $"still moving at {onGround.Velocity}");
        // Resting stays resting.
        host.Step(50);
        Assert.Equal(0.5f, onGround.Transform.Position.Y, 0.01f);
        Assert.Equal(5.3f, onBox.Transform.Position.X, 0.001f);
    }

    [Fact]
    public void OverlappingBodiesArePushedApartByTheirMasses()
    {
        Physics.Gravity = Vector3.Zero;
        var light = Ball(new(-0.25f, 0, 0), mass: 1f);
        var heavy = Ball(new(0.25f, 0, 0), mass: 3f);
        var wall = Box(new(10, 0, 0), new(1, 4, 4));
        var runner = Ball(new(8, 0, 0));
        // At 0.1 a step the ball's centre reaches 9, touching the face at 9.5, after 10 of the 20
        // steps.
        runner.Velocity = new Vector3(5, 0, 0);

        host.Step(20);

        // The centres start 0.5 apart and must end 1 apart. Shared by inverse mass, the light ball
        // gives way by 0.375 and the heavy one by 0.125.
        float gap = heavy.Transform.Position.X - light.Transform.Position.X;
        Assert.True(gap >= 1f - 0.02f, $"still overlapping: {gap}");
        // The light one moved three times as far.
        Assert.Equal(3f, (-0.25f - light.Transform.Position.X) / (heavy.Transform.Position.X - 0.25f), 0.05f);
        // Running into a wall stops at its face and loses the speed into it.
        Assert.Equal(9f, runner.Transform.Position.X, 0.01f);
        Assert.True(runner.Velocity.X <= 1e-3f);
        Assert.Equal(new Vector3(10, 0, 0), wall.Transform.Position);
    }
}
