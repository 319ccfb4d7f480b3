/*
 * Builds the scenery of each level, 0 to TotalLevels, in an empty world and compares it with the
 * level's data row. Objects are found by the names the builder gives them, so renaming "Castle",
 * "Door " or "Wall" there must be matched here.
 */
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;
using Keepfire.Game.Content;

namespace Keepfire.Game.Tests.Content;

public class LevelLayoutTests
{
    /// <summary>
    /// Loaded once and shared by the case list and the cases, which only read it.
    /// </summary>
    private static readonly GameData Data = GameData.LoadShipped();

    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        for (int level = 0; level <= Data.TotalLevels; level++)
        {
            levels.Add(level);
        }
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevelBuildsItsDoorsAsGatesInTheWallAndItsSpawnCampsAndObstacles(int level)
    {
        var world = new World();
        new LevelSceneBuilder(world, Data, level).BuildScenery();
        var row = Data.Levels[level];
        Entity Root(string name) => world.Scenes.ActiveScene.RootEntities.Single(e => e.Name == name);

        var castle = Root("Castle").Transform;
        var doors = Children(castle).Where(t => t.Entity.Name.StartsWith("Door ", StringComparison.Ordinal)).ToList();
        // Only the row is sorted, so the builder must add its doors in ascending x.
        Assert.Equal(row.Doors.Sort(), doors.Select(d => d.Position.X).ToArray());
        // Nothing of the front wall stands in a gate.
        foreach (var wall in Children(castle).Where(t => t.Entity.Name == "Wall"))
        {
            // Tests the door's centre against the wall's half width: a wall 4 wide centred at 6
            // would close a door at 4.5, since 1.5 is less than 2.
            float half = wall.LocalScale.X * 0.5f;
            Assert.All(row.Doors, door => Assert.False(MathF.Abs(door - wall.Position.X) < half, $"a wall at {wall.Position.X} closes the door at {door}"));
        }

        var camps = Children(Root("Spawn Points").Transform).ToList();
        // A spawn point's second number becomes z, so (0, 50) stands at (0, 0, 50).
        Assert.Equal(row.SpawnPoints.Select(p => new Vector3(p.X, 0f, p.Y)), camps.Select(c => c.Position));
        Assert.Equal(row.Obstacles.Length, Children(Root("Obstacles").Transform).Count());
        Assert.True(row.Doors.Length >= 2 && camps.Count >= 3);
        Assert.NotEmpty(world.Rendering.Renderers);
    }

    private static IEnumerable<Transform> Children(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            yield return parent.GetChild(i);
        }
    }
}
