/*
 * Checks that claiming a data folder tells apart three outcomes: held, held by another claim, and
 * failed with a reason.
 */
using Keepfire.Engine.Storage;

namespace Keepfire.Engine.Tests.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void A_folder_is_held_by_one_claim_at_a_time_and_free_again_when_it_is_let_go()
    {
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.Path, "data");

        using (var first = DataFolderLock.Acquire(folder))
        {
            Assert.True(first.IsHeld);
            Assert.Null(first.Problem);
            // Declared inside the block, so it is let go before the first claim; a refused claim
            // sets HeldElsewhere and is no Problem.
            using var second = DataFolderLock.Acquire(folder);
            Assert.False(second.IsHeld);
            Assert.True(second.HeldElsewhere);
            Assert.Null(second.Problem);
        }

        using var third = DataFolderLock.Acquire(folder);
        Assert.True(third.IsHeld);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_not_held_and_says_why()
    {
        using var temp = new TempFolder();
        // A file stands where a parent folder would be needed, so the folder below it cannot be
        // created.
        var blocker = temp.File("a-file");
        File.WriteAllText(blocker, "");

        using var claim = DataFolderLock.Acquire(Path.Combine(blocker, "data"));

        Assert.False(claim.IsHeld);
        Assert.False(claim.HeldElsewhere);
        Assert.False(string.IsNullOrEmpty(claim.Problem));
    }
}
