/*
 * Puts a world through 200 rounds of random switching, reparenting and destroying of entities with
 * renderers, and compares World.Rendering.Renderers with a set worked out afresh from the
 * entities' own state. Because the comparison follows each change at once, with no frame stepped
 * in between, the list has to be right immediately.
 */
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Rendering;

namespace Keepfire.Engine.Tests.Rendering;

/// <summary>The world's list of renderers: exactly the active ones, however they come and go.</summary>
public class RenderRegistryTests
{
    private readonly HeadlessHost host = new();

    private World World => host.World;

    [Fact]
    public void TheListHoldsExactlyTheActiveRenderersAsTheyComeAndGo()
    {
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 40; i++)
        {
            var entity = World.CreateEntity("r" + i);
            renderers.Add(entity.AddComponent<MeshRenderer>());
            // Ten of the forty entities get a child, so fifty renderers take part.
            if (i % 4 == 0)
            {
                // One with a child renderer, switched with its parent.
                renderers.Add(World.CreateEntity("child" + i, entity.Transform).AddComponent<MeshRenderer>());
            }
        }
        // The fixed seed repeats the same rounds on each run, so a failing round number can be
        // reproduced.
        var random = new Random(3);
        for (int round = 0; round < 200; round++)
        {
            var entity = renderers[random.Next(renderers.Count)].Entity;
            if (entity.IsDestroyed)
            {
                continue;
            }
            switch (random.Next(3))
            {
                case 0:
                    entity.SetActive(!entity.ActiveSelf);
                    break;
                case 1:
                    // Moved under another, which may be switched off.
                    var other = renderers[random.Next(renderers.Count)].Entity;
                    if (!other.IsDestroyed && !entity.IsDestroyed && other != entity && other.Transform.Parent != entity.Transform)
                    {
                        // A root goes under the other entity; one that already has a parent
                        // becomes a root again.
                        entity.Transform.SetParent(entity.Transform.Parent is null ? other.Transform : null);
                    }
                    break;
                default:
                    // Only rounds 0, 20, 40 and so on may destroy, at most ten in all, so enough
                    // renderers stay for the later rounds.
                    if (round % 20 == 0)
                    {
                        World.Destroy(entity);
                    }
                    break;
            }
            var active = renderers.Where(r => !r.IsDestroyed && r.Entity.ActiveInHierarchy).ToHashSet();
            // The counts are compared as well because SetEquals ignores duplicates: a renderer
            // listed twice would pass the set check alone.
            Assert.Equal(active.Count, World.Rendering.Renderers.Count);
            Assert.True(active.SetEquals(World.Rendering.Renderers), $"round {round}: the list is not the active renderers");
        }
    }
}
