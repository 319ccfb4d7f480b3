/*
 * Checks which ground a bake leaves walkable, by baking small scenes and probing single points on
 * the resulting mesh. Surfaces supply the ground and obstacles are carved out of it, both kept
 * away by the agent radius. NavField supplies a 20 × 20 m ground centred on the origin, so its
 * edges lie at ±10; tests that need another ground, or none, start from a bare HeadlessHost.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Navigation;
using Keepfire.Engine.Rendering;

namespace Keepfire.Engine.Tests.Navigation;

public class NavMeshBakeTests
{
    // Radius 0.5 and cells of 0.25: a mesh point is never nearer than 0.5 to what blocks, and
    // stands at most a cell and a half farther off than that.
    private const float Radius = 0.5f;
    /// <summary>
    /// Two cells, 0.5 m, is half a cell more than the greatest gap of 1.5 cells (0.375 m), so a
    /// point this far beyond the radius must be on the mesh.
    /// </summary>
    private const float Slack = 0.25f * 2f;

    [Theory]
    [InlineData(0f, 0f, false)] // inside the box
    [InlineData(1f + Radius - 0.05f, 0f, false)] // within the radius of its side
    [InlineData(0f, -1f - Radius + 0.05f, false)]
    [InlineData(1.3f, 1.3f, false)] // within the radius of its corner (0.42 from it)
    [InlineData(1f + Radius + Slack, 0f, true)]
    [InlineData(1.6f, 1.6f, true)] // past the rounded corner (0.85 from it)
    [InlineData(10f - Radius + 0.05f, 0f, false)] // within the radius of the ground's edge
    [InlineData(10f - Radius - Slack, 0f, true)]
    [InlineData(0f, 10.5f, false)] // off the ground
    public void ObstaclesAndGroundEdgesAreKeptTheAgentRadiusAway(float x, float z, bool walkable)
    {
        var field = new NavField();
        field.Box(0f, 0f, 2f, 2f);
        var mesh = field.Bake();

        Assert.Equal(walkable, mesh.IsOnMesh(new Vector3(x, 0f, z)));
    }

    [Fact]
    public void ATurnedObstacleCarvesItsTurnedFootprint()
    {
        var field = new NavField();
        field.Box(0f, 0f, 6f, 1f, yaw: 45f); // a strip along (1, -1) once turned

        var mesh = field.Bake();

        // This point lies 2.83 m from the centre along the turned strip, inside its half length of
        // 3. Turning the other way would carve along (1, 1) instead and fail all four checks.
        Assert.False(mesh.IsOnMesh(new Vector3(2f, 0f, -2f)));
        Assert.False(mesh.IsOnMesh(new Vector3(-2f, 0f, 2f)));
        Assert.True(mesh.IsOnMesh(new Vector3(2f, 0f, 2f))); // within the strip's square bounds, not the strip
        Assert.True(mesh.IsOnMesh(new Vector3(-2f, 0f, -2f)));
    }

    [Fact]
    public void AnObstacleWithoutASizeTakesTheBoundsOfItsMeshesAndChildren()
    {
        var field = new NavField();
        var rock = field.World.CreateEntity("rock");
        rock.Transform.Position = new Vector3(-4f, 0.5f, 0f);
        rock.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        rock.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Box;
        var part = field.World.CreateEntity("part", rock.Transform);
        part.Transform.LocalPosition = new Vector3(2f, 0f, 0f); // 4 m to the right, scaled with its parent
        part.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Box;
        rock.AddComponent<NavMeshObstacle>();

        var mesh = field.Bake();

        Assert.False(mesh.IsOnMesh(new Vector3(-4f, 0f, 0f)));
        Assert.False(mesh.IsOnMesh(new Vector3(0f, 0f, 0.9f)));
        // Midway between the rock at x = -4 and its part at x = 0. Being walkable, it shows that
        // the two are carved separately, not as one box around both.
        Assert.True(mesh.IsOnMesh(new Vector3(-2f, 0f, 0f)));
    }

    [Fact]
    public void AnObstacleHigherThanAnAgentOrADisabledOneDoesNotBlock()
    {
        var field = new NavField();
        // The settings name no agent height, so this check relies on the default being no more
        // than 2.5 m.
        field.Box(0f, 0f, 2f, 2f, bottom: 2.5f); // a roof above the agents' heads
        var gone = field.Box(5f, 0f, 2f, 2f);
        // Must come before the bake, which is when obstacles are read.
        gone.Entity.SetActive(false);

        var mesh = field.Bake();

        Assert.True(mesh.IsOnMesh(Vector3.Zero));
        Assert.True(mesh.IsOnMesh(new Vector3(5f, 0f, 0f)));
        Assert.Equal(1, mesh.RegionCount);
    }

    [Fact]
    public void AWallAcrossTheFieldSplitsItIntoTwoRegionsOfLinkedPolygons()
    {
        var field = new NavField();
        field.Box(0f, 0f, 20f, 1f);

        var mesh = field.Bake();

        Assert.Equal(2, mesh.RegionCount);
        // Two regions need at least one polygon each.
        Assert.True(mesh.PolygonCount >= 2);
    }

    [Fact]
    public void TheWalkableGroundIsTheSurfaceTurnedAndAtItsTop()
    {
        var host = new Hosting.HeadlessHost();
        var deck = host.World.CreateEntity("deck");
        deck.Transform.Position = new Vector3(0f, 1f, 0f);
        deck.Transform.Rotation = Angles.FromEuler(0f, 90f, 0f);
        deck.AddComponent<NavMeshSurface>().Size = new Vector3(10f, 0.5f, 2f); // 2 × 10 once turned, top at 1.25

        // With a radius of 0 the edges are not pulled in, which matters on a deck whose half width
        // is just 1 m.
        var mesh = host.World.Navigation.Bake(new NavMeshBakeSettings { AgentRadius = 0f });

        // The 0.01 m reach makes this a test of height as well: a mesh at the deck's centre, y =
        // 1, would be out of range.
        Assert.True(mesh.SamplePosition(new Vector3(0f, 1.25f, 4f), 0.01f, out var hit));
        Assert.Equal(1.25f, hit.Position.Y, 3);
        // This point would be on the deck had its rotation been ignored.
        Assert.False(mesh.IsOnMesh(new Vector3(4f, 1.25f, 0f)));
    }

    [Fact]
    public void BadBakesSayWhatIsWrong()
    {
        var host = new Hosting.HeadlessHost();
        var none = Assert.Throws<EngineUsageException>(() => host.World.Navigation.Bake(new NavMeshBakeSettings()));
        Assert.Contains("no active NavMeshSurface", none.Message);

        // The cases build on one host, each getting further than the last. This ground ends the
        // first error and stays for the others; at 0.25 m cells it would need 8000 × 40 of them.
        host.World.CreateEntity("ground").AddComponent<NavMeshSurface>().Size = new Vector3(2000f, 0f, 10f);
        var cell = Assert.Throws<ArgumentOutOfRangeException>(() => host.World.Navigation.Bake(new NavMeshBakeSettings { CellSize = 0f }));
        Assert.Contains("CellSize", cell.Message);
        var huge = Assert.Throws<ArgumentException>(() => host.World.Navigation.Bake(new NavMeshBakeSettings { CellSize = 0.25f }));
        Assert.Contains("larger cells", huge.Message);

        var bare = host.World.CreateEntity("bare").AddComponent<NavMeshObstacle>();
        // Cells of 1 m bring the grid down to 2000 × 10, which passes the size check and lets the
        // bake reach the obstacle that has neither a size nor meshes.
        var noBounds = Assert.Throws<EngineUsageException>(() => host.World.Navigation.Bake(new NavMeshBakeSettings { CellSize = 1f }));
        Assert.Contains("bare", noBounds.Message);
        // None of the failed bakes may leave a mesh behind.
        Assert.Null(host.World.Navigation.Mesh);
        GC.KeepAlive(bare);
    }
}
