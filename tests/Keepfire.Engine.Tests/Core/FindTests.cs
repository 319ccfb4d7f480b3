/*
 * Checks which component World.FindFirst picks when several match, and that neither a hit nor a
 * miss allocates.
 */
using Keepfire.Engine.Core;

namespace Keepfire.Engine.Tests.Core;

public class FindTests
{
    private sealed class Marker : Behaviour
    {
    }

    [Fact]
    public void FindFirstGivesTheFirstActiveMatchKeptScenesFirstAndAllocatesNothing()
    {
        var world = new World();
        var inactive = world.CreateEntity("inactive");
        inactive.AddComponent<Marker>();
        inactive.SetActive(false);
        var parent = world.CreateEntity("parent");
        var inScene = world.CreateEntity("child", parent.Transform).AddComponent<Marker>();
        // The inactive entity was created earlier and also has a Marker, but it is passed over.
        Assert.Same(inScene, world.FindFirst<Marker>());

        var kept = world.CreateEntity("kept");
        var keptMarker = kept.AddComponent<Marker>();
        world.KeepAcrossScenes(kept);
        Assert.Same(keptMarker, world.FindFirst<Marker>());

        // An unmeasured search first, so that one-time costs are not counted.
        world.FindFirst<Marker>();
        Assert.Equal(0, AllocationWindow.Allocated(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                world.FindFirst<Marker>();
                world.FindFirst<Transformless>();
            }
        }));
        Assert.Null(world.FindFirst<Transformless>());
    }

    /// <summary>
    /// Added to no entity, so searching for it exercises the miss.
    /// </summary>
    private sealed class Transformless : Behaviour
    {
    }
}
