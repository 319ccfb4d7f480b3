/*
 * Checks how tagged text is cut into runs, how much work and memory that takes, and how TextUi
 * keeps the result. Most tests feed a string to RichTextParser.Parse and compare the runs in the
 * short notation that Describe writes, so a case reads as one line. The work tests use the count
 * returned by ParseCountingWork instead of a clock, which keeps them independent of the machine's
 * speed. Tests of TextUi take their world from the fixture; those of the parser alone need none.
 */
using System.Globalization;
using Keepfire.Engine.UI;

namespace Keepfire.Engine.Tests.UI;

public class RichTextParserTests : UiFixture
{
    // Runs written as: 'text' or [sprite], then @size, #RRGGBBAA colour and !b when set; / a line break.
    [Theory]
    [InlineData("", "")]
    [InlineData("Hello", "'Hello'")]
    [InlineData("Cost 5 <sprite=0>", "'Cost 5 ' [0]")]
    [InlineData("<sprite=12>x<sprite=1>", "[12] 'x' [1]")]
    [InlineData("a<size=50%>b</size>c", "'a' 'b'@0.5 'c'")]
    [InlineData("big <size=80%>small\nnext", "'big ' 'small'@0.8 / 'next'")]
    [InlineData("<size=50%>a<br>b</size>c", "'a'@0.5 / 'b' 'c'")]
    [InlineData("<size=50%>a<size=200%>b</size>c</size>d", "'a'@0.5 'b'@2 'c'@0.5 'd'")]
    [InlineData("<size=12.5%>x", "'x'@0.125")]
    [InlineData("<color=#FF0000>red</color> plain", "'red'#FF0000FF ' plain'")]
    [InlineData("<color=#00ff0080>half</color>", "'half'#00FF0080")]
    [InlineData("<color=\"#FFFFFF\">w", "'w'#FFFFFFFF")]
    [InlineData("<color=#FF0000>r<color=#0000FF>b</color>r</color>", "'r'#FF0000FF 'b'#0000FFFF 'r'#FF0000FF")]
    [InlineData("<b>bold <color=#0000FF>blue</color></b>!", "'bold '!b 'blue'#0000FFFF!b '!'")]
    [InlineData("<b><size=150%><sprite=1></size></b>", "[1]@1.5!b")]
    [InlineData("<color=#FF0000>red\nstill red", "'red'#FF0000FF / 'still red'#FF0000FF")]
    [InlineData("one<br>two\r\nthree\n", "'one' / 'two' / 'three' /")]
    [InlineData("<B>x</B><BR/>", "'x'!b /")]
    // Malformed or unknown: left in the text as written.
    [InlineData("a < b > c", "'a < b > c'")]
    [InlineData("<sprite=x> <sprite=-1> <sprite=>", "'<sprite=x> <sprite=-1> <sprite=>'")]
    [InlineData("<size=50> <size=abc%> <size=%>", "'<size=50> <size=abc%> <size=%>'")]
    [InlineData("<color=#GG0000>x <color=red>", "'<color=#GG0000>x <color=red>'")]
    [InlineData("<i>it</i><sprite=1>", "'<i>it</i>' [1]")]
    [InlineData("x</color>y</b></size>", "'x</color>y</b></size>'")]
    [InlineData("<b", "'<b'")]
    [InlineData("<<b>>", "'<' '>'!b")]
    // Sprites by name; the name must be letters, digits, '_' or '-'.
    [InlineData("<sprite name=\"coin\"> 5", "[coin] ' 5'")]
    [InlineData("<SPRITE NAME=Elixir_2><size=50%><sprite name=\"x-1\">", "[Elixir_2] [x-1]@0.5")]
    [InlineData("<sprite name=\"\"> <sprite name=\"a b\"> <sprite name=\"c>", "'<sprite name=\"\"> <sprite name=\"a b\"> <sprite name=\"c>'")]
    public void RichTextBecomesRuns(string text, string expected)
    {
        var runs = new List<TextRun>();
        RichTextParser.Parse(text, runs);
        Assert.Equal(expected, Describe(runs));
    }

    [Fact]
    public void NestingDeeperThanTheLimitShowsTheExtraTagsAsText()
    {
        // One tag more than the depth allows. The last is refused and joins the "x" in one run,
        // and the scale stays 0.5 because nested sizes do not multiply.
        string text = string.Concat(Enumerable.Repeat("<size=50%>", RichTextParser.MaxDepth + 1)) + "x";
        var runs = new List<TextRun>();
        RichTextParser.Parse(text, runs);
        Assert.Equal("'<size=50%>x'@0.5", Describe(runs));
    }

    [Fact]
    public void AnythingLongerThanATagCanBeStaysText()
    {
        // "sprite=" has 7 characters and the final digit is 1, so MaxTagLength - 8 zeros make the
        // inside exactly MaxTagLength long. The next string has one zero more and must stay text.
        // The leading zeros do not matter: the index is still 7.
        string longest = "sprite=" + new string('0', RichTextParser.MaxTagLength - 8) + "7";
        string tooLong = "sprite=" + new string('0', RichTextParser.MaxTagLength - 7) + "7";
        var runs = new List<TextRun>();
        RichTextParser.Parse($"<{longest}>|<{tooLong}>", runs);
        Assert.Equal($"[7] '|<{tooLong}>'", Describe(runs));
    }

    // Texts a designer or a fuzzer could write, built from one piece repeated: each refused '<'
    // once scanned again to the same '>', so a megabyte of them took half a minute.
    public static TheoryData<string, string> RepeatedPieces => new()
    {
        { "<", ">" },
        { "<", "" },
        { "<sprite=", ">" },
        { "<b", ">" },
        { "</b>", "" },
        { "<size=50%>", "" },
        { "<color=#FF0000>\n", "" },
        { "x", "" },
    };

    [Theory]
    [MemberData(nameof(RepeatedPieces))]
    public void ParsingWorkGrowsInProportionToTheText(string piece, string end)
    {
        // Parses the piece repeated the given number of times, with the end appended once, and
        // returns the steps counted after checking them against the bounds for that length.
        long Work(int repeats)
        {
            var text = new System.Text.StringBuilder(piece.Length * repeats + end.Length).Insert(0, piece, repeats).Append(end).ToString();
            long work = RichTextParser.ParseCountingWork(text, new List<TextRun>());
            // At most a step, a search and a tag's inside for every character.
            Assert.InRange(work, text.Length, text.Length * (RichTextParser.MaxTagLength + 3L));
            return work;
        }

        long small = Work(20_000);
        long large = Work(80_000);
        // Four times the pieces should cost about four times the work; 4.5 leaves room for fixed
        // costs. Work growing with the square of the length would come out near 16 times and fail.
        Assert.InRange(large, 0, small * 9 / 2);
    }

    [Fact]
    public void AMegabyteOfRefusedTagsIsOneRunOfText()
    {
        string text = new string('<', 1 << 20) + ">";
        var runs = new List<TextRun>();
        long work = RichTextParser.ParseCountingWork(text, runs);
        // A tighter bound than the one for repeated pieces: about a million refused '<' may cost
        // four steps a character at most, whatever MaxTagLength is.
        Assert.InRange(work, text.Length, 4L * text.Length);
        // The same string object has to come back, so the refused tags neither split the text nor
        // cause a copy of it.
        Assert.Same(text, Assert.Single(runs).Text);
    }

    [Fact]
    public void TextUiParsesOncePerChangeOfItsText()
    {
        var canvas = MakeCanvas();
        var label = Place(canvas.Transform, "label", 0f, 0f, 100f, 50f).Entity.AddComponent<TextUi>();
        string plain = "No tags";
        label.Text = plain;
        var runs = label.Runs;
        Assert.Same(plain, runs[0].Text); // a text without tags is not copied
        // Reading Runs again without a change returns the same list, so no second parse took
        // place.
        Assert.Same(runs, label.Runs);

        label.Text = "5 <sprite=0>";
        Assert.Equal("'5 ' [0]", Describe(label.Runs));

        // Copied after the label has parsed its text. Changing the copy must give new runs there
        // and leave those of the label alone, so the two cannot share a list.
        var copy = World.Instantiate(label.Entity, canvas.Transform).GetComponent<TextUi>()!;
        copy.Text = "copy";
        Assert.Equal("'copy'", Describe(copy.Runs));
        Assert.Equal("'5 ' [0]", Describe(label.Runs));
    }

    [Fact]
    public void ATaggedTextShownAgainCutsNoNewStrings()
    {
        // A pooled reward label goes from one amount to another and back, as kills come.
        var canvas = MakeCanvas();
        var label = Place(canvas.Transform, "label", 0f, 0f, 100f, 50f).Entity.AddComponent<TextUi>();
        var other = Place(canvas.Transform, "other", 0f, 0f, 100f, 50f).Entity.AddComponent<TextUi>();
        string ten = "+10 <sprite=1>", fifteen = "+15 <sprite=1>", coin = "<sprite name=\"coin\"> 5";
        // Warms up: each text is parsed once before measuring, so that its pieces are already kept
        // and whatever is allocated on first use is not counted.
        foreach (var text in new[] { ten, fifteen, coin })
        {
            label.Text = text;
            _ = label.Runs;
        }
        // The label shows the coin text at this point, so run 0 is the sprite and run 1 is " 5",
        // the string that the other label must later return as the same object.
        string cut = label.Runs[1].Text;
        // Created before the measurement starts, because the array itself would count as an
        // allocation. It ends with the first text, which is what the label is expected to show
        // afterwards.
        string[] again = [ten, fifteen, coin, ten];

        // Counts this thread only, so tests running in parallel do not disturb the zero expected
        // below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var text in again)
        {
            label.Text = text;
            _ = label.Runs;
        }
        // Another text of the same world finds the same pieces, on its first parse too (a
        // pooled label handed out for the first time).
        other.Text = coin;
        _ = other.Runs;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("'+10 ' [1]", Describe(label.Runs));
        Assert.Same(cut, other.Runs[1].Text);
        Assert.Equal("[coin] ' 5'", Describe(other.Runs));
    }

    [Fact]
    public void KeptPiecesStopAtTheLimitAndTheTextsStayRight()
    {
        var kept = new RunTexts();
        var runs = new List<TextRun>();
        // The <= makes MaxKept + 1 different pieces ("0 ", "1 " and so on), one more than may be
        // kept.
        for (int i = 0; i <= RunTexts.MaxKept; i++)
        {
            RichTextParser.Parse($"{i} <sprite=0>", runs, kept);
        }
        Assert.Equal(RunTexts.MaxKept, kept.Count);
        runs.Clear();
        // Both pieces are new and there is no room left for them: the runs must still be right,
        // and the count must not move.
        RichTextParser.Parse("past the limit <b>bold</b>", runs, kept);
        Assert.Equal("'past the limit ' 'bold'!b", Describe(runs));
        Assert.Equal(RunTexts.MaxKept, kept.Count);
    }

    private static string Describe(IEnumerable<TextRun> runs) => string.Join(" ", runs.Select(Describe));

    private static string Describe(TextRun run)
    {
        // Written without any style, so the size, colour or weight that a line break may carry is
        // not checked here.
        if (run.Kind == TextRunKind.LineBreak)
        {
            return "/";
        }
        // An index of zero or more marks a sprite given by number; below zero, the sprite was
        // given by name and the name is in Text.
        var s = run.Kind != TextRunKind.Sprite ? $"'{run.Text}'" : run.SpriteIndex >= 0 ? $"[{run.SpriteIndex}]" : $"[{run.Text}]";
        // A scale of 1 is left out, so a text set to 100% reads the same as one without a size
        // tag.
        if (run.SizeScale != 1f)
        {
            s += "@" + run.SizeScale.ToString("0.###", CultureInfo.InvariantCulture);
        }
        if (run.Color is { } c)
        {
            s += $"#{Byte(c.R)}{Byte(c.G)}{Byte(c.B)}{Byte(c.A)}";
        }
        return run.Bold ? s + "!b" : s;
    }

    /// <summary>
    /// Rounds before the cast, which would otherwise cut a product just under 128 down to 127, and
    /// pads to two digits so that 0 becomes "00".
    /// </summary>
    private static string Byte(float channel) => ((int)MathF.Round(channel * 255f)).ToString("X2", CultureInfo.InvariantCulture);
}
