/*
 * Checks that a world starts focused and that FocusChanged is raised only when a report differs
 * from the current state: six reports here contain three changes.
 */
using Keepfire.Engine.Core;

namespace Keepfire.Engine.Tests.Core;

public class ApplicationFocusTests
{
    [Fact]
    public void AWorldStartsFocusedAndHearsOnlyChanges()
    {
        var world = new World();
        var heard = new List<bool>();
        world.Application.FocusChanged += heard.Add;

        foreach (bool report in new[] { true, false, false, true, true, false })
        {
            world.Application.Report(report);
        }

        Assert.Equal([false, true, false], heard);
        Assert.False(world.Application.HasFocus);
    }
}
