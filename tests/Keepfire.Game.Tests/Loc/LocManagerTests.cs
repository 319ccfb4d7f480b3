/*
 * Checks the static LocManager, which takes its table and language from the world currently
 * running on the thread. Making a world or stepping it puts it in that place, so the order of
 * these calls decides which table answers. An id that is not in that table reads as an empty
 * string.
 */
using Keepfire.Engine.Core;
using Keepfire.Engine.Globalization;
using Keepfire.Game.Loc;

namespace Keepfire.Game.Tests.Loc;

public class LocManagerTests
{
    /// <summary>
    /// Whole days are dropped: 26 hours is one day and 2 hours, and 49 hours is two days and 1
    /// hour.
    /// </summary>
    [Theory]
    [InlineData(26, 0, 0, "02:00:00")]
    [InlineData(1, 5, 9, "01:05:09")]
    [InlineData(0, 0, 0, "00:00:00")]
    [InlineData(23, 59, 59, "23:59:59")]
    [InlineData(49, 30, 1, "01:30:01")]
    public void ATimespanIsHoursOfTheDayMinutesAndSecondsInTwoDigits(int hours, int minutes, int seconds, string expected)
    {
        Assert.Equal(expected, LocManager.ParseTimespan(new TimeSpan(hours, minutes, seconds)));
    }

    [Fact]
    public void EachWorldReadsItsOwnTableInItsOwnLanguage()
    {
        var first = LocTables.WorldWith(LocTables.Row("play"));
        first.Device.Language = SystemLanguage.French;
        var second = LocTables.WorldWith(LocTables.Row("quit"));
        second.Device.Language = SystemLanguage.Russian;

        // The second world was made last, so it is the one running on this thread.
        Assert.Equal(("quit:ru", "", SystemLanguage.Russian), (LocManager.Get("quit"), LocManager.Get("play"), LocManager.CurrentLanguage()));
        Assert.False(LocManager.HasLoc("play"));

        // One step makes the first world current again, and the same calls now read its table in
        // French.
        first.Step(1f / 60f);
        Assert.Equal(("play:fr", "", SystemLanguage.French), (LocManager.Get("play"), LocManager.Get("quit"), LocManager.CurrentLanguage()));
        Assert.True(LocManager.HasLoc("play"));
    }

    [Fact]
    public void TheGameInstallsTheShippedTableInEachWorld()
    {
        var run = new GameRun();
        run.World.Device.Language = SystemLanguage.French;

        Assert.Equal("JOUER", LocManager.Get("menu_play"));
        var label = run.World.CreateUiEntity("Label").AddComponent<Engine.UI.TextUi>();
        LocManager.UpdateText(label);
        // Assert.Same needs the very same object, so loading the path again must return the font
        // the label was given.
        Assert.Same(run.World.Assets.Load<Engine.UI.FontAsset>(Keepfire.Game.Content.GameFonts.LiberationSansPath), label.Font);
    }

    [Fact]
    public void AWorldWithoutATableReadsEveryIdAsEmpty()
    {
        // No table is installed for this world, but the language still comes from its device.
        var world = new World { Device = { Language = SystemLanguage.Japanese } };

        Assert.Equal("", LocManager.Get("play"));
        Assert.False(LocManager.HasLoc("play"));
        Assert.Equal(SystemLanguage.Japanese, LocManager.CurrentLanguage());
        Assert.Same(world, World.Current);
    }
}
