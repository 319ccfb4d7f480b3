/*
 * Checks the register of pictures that rich text can show inline, which each world's Ui keeps and
 * which is looked up by index, name or parsed TextRun. The tests make their own HeadlessHost, so
 * nothing registered in one reaches the other. The first covers lookup and the separation of
 * worlds, the second what Register accepts, replaces and refuses.
 */
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Rendering;
using Keepfire.Engine.UI;

namespace Keepfire.Engine.Tests.UI;

public class InlineSpritesTests
{
    private readonly Picture coin = new("coin", 2, 2);
    private readonly Picture drop = new("drop", 2, 2);

    [Fact]
    public void EachWorldHasItsOwnSpritesFoundByIndexOrName()
    {
        var first = new HeadlessHost().World.Ui.InlineSprites;
        var second = new HeadlessHost().World.Ui.InlineSprites;
        first.Register("coin", 0, coin);
        second.Register("drop", 0, drop);

        var runs = new List<TextRun>();
        RichTextParser.Parse("<sprite=0><sprite name=\"COIN\"><sprite=1><sprite name=\"drop\">ab", runs);
        // The five runs are index 0, COIN, index 1, drop and the text "ab". Both worlds read the
        // same runs, so index 0 is coin in one and drop in the other; misses and plain text give
        // null.
        Assert.Equal([coin, coin, null, null, null], runs.Select(r => first.Get(r)));
        Assert.Equal([drop, null, null, drop, null], runs.Select(r => second.Get(r)));
        Assert.True(first.TryGetIndex("Coin", out int index));
        Assert.Equal(0, index);
        Assert.False(second.TryGetIndex("coin", out _));
        Assert.Null(first.Get(-1));
        Assert.Null(first.Get(900));
    }

    [Fact]
    public void ANameAndAnIndexBelongToOneSprite()
    {
        var sprites = new HeadlessHost().World.Ui.InlineSprites;
        sprites.Register("coin", 0, coin);
        // The same name, ignoring case, with the same index replaces the picture; a name or index
        // already paired otherwise throws.
        sprites.Register("COIN", 0, drop);
        Assert.Same(drop, sprites.Get("coin"));
        sprites.Register("drop", 9, drop);
        Assert.Same(drop, sprites.Get(9));

        var taken = Assert.Throws<EngineUsageException>(() => sprites.Register("coin", 1, coin));
        Assert.Contains("index 0", taken.Message);
        var occupied = Assert.Throws<EngineUsageException>(() => sprites.Register("gem", 9, coin));
        Assert.Contains("'drop'", occupied.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => sprites.Register("gem", -1, coin));
        Assert.Throws<ArgumentException>(() => sprites.Register(" ", 2, coin));
        // The refused calls must have left nothing behind under this name.
        Assert.Null(sprites.Get("gem"));
    }
}
