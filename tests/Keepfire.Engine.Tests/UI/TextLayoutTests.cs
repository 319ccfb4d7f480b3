using System.Globalization;
using System.Text;
using Keepfire.Engine.Core;
using Keepfire.Engine.UI;

namespace Keepfire.Engine.Tests.UI;

public class TextLayoutTests
{
    private const float Size = 10f;

    // At size 10 a Latin, Cyrillic or Hangul letter or a space is 5 wide, a Chinese or Japanese
    // character 10, a sprite 10.5; a line is 11.2 tall. Lines are written joined by '|', a sprite
    // as [s], followed by @scale when the text was shrunk.
    [Theory]
    [InlineData("HELLO WORLD", 60f, "HELLO WORLD")]
    [InlineData("HELLO WORLD", 40f, "HELLO |WORLD")]
    [InlineData("A VERYLONG", 45f, "A |VERYLONG")] // the word moves whole to the next line
    [InlineData("ONE\nTWO THREE", 100f, "ONE|TWO THREE")]
    [InlineData("開始する", 25f, "開始|する")] // between any two Japanese characters
    [InlineData("第10关\n完成", 40f, "第10关|完成")]
    [InlineData("完成！です", 20f, "完|成！|です")] // a closing mark never starts a line
    [InlineData("「はい」と", 30f, "「は|い」と")] // an opening bracket never ends one
    [InlineData("LEVEL 3クリア", 40f, "LEVEL 3|クリア")] // Latin next to Japanese may break
    [InlineData("레벨 클리어", 25f, "레벨 |클리어")] // Korean breaks at spaces only
    [InlineData("AB\u00A0CD EF", 30f, "AB\u00A0CD |EF")] // a no-break space holds
    [InlineData("TERMINÉ !", 40f, "TERMINÉ !@0.889")] // "!" never goes alone to the next line
    [InlineData("COST 10<sprite=0>", 40f, "COST |10[s]")] // a sprite stays with its number
    [InlineData("<sprite=0> 10 COINS", 40f, "[s] 10 |COINS")]
    [InlineData("WAVE 3/<size=50%>10", 30f, "WAVE |3/10")] // a size tag does not split a word
    [InlineData("<size=50%>升级</size>开始", 15f, "升级|开|始")]
    [InlineData("SPIELEN", 20f, "SPIELEN@0.570")] // too wide: shrinks rather than splits
    [InlineData("ABCDEFGHIJ", 20f, "ABCDEFGHIJ@0.398")] // too wide at half size: a whole word shrinks further rather than break
    [InlineData("ABCDEFGHIJKLMNOPQRST", 20f, "ABCD|EFGH|IJKL|MNOP|QRST")] // too wide even then: split
    [InlineData("ONE TWO THREE", 40f, "ONE TWO THREE@0.615", 12f)] // two lines do not fit: shrink to one
    [InlineData("ABCDEFGHIJKLMNOPQRST", 20f, "ABCDEFGHIJ|KLMNOPQRST@0.399", 12f)] // split, and shrunk to the height
    public void LinesBreakWhereReadersExpectAndShrinkOnlyWhenTheBoxCannotHoldThem(string text, float boxWidth, string expected, float boxHeight = 100f)
    {
        var layout = Lay(text, boxWidth, boxHeight);
        Assert.Equal(expected, Describe(text, layout));
        // Whatever the text, nothing leaves the box.
        Assert.True(layout.Width <= boxWidth + 0.02f, $"{layout.Width} wide in {boxWidth}");
        Assert.True(layout.Height <= boxHeight + 0.02f, $"{layout.Height} tall in {boxHeight}");
        foreach (var line in layout.Lines)
        {
            for (int i = line.First; i < line.First + line.Count; i++)
            {
                var piece = layout.Pieces[i];
                Assert.True(piece.X + piece.TrimmedWidth <= boxWidth + 0.02f, $"piece {i} ends at {piece.X + piece.TrimmedWidth}");
            }
        }
    }

    [Theory]
    [InlineData(false, true, "HELLO WORLD@0.727")] // without wrapping, one line shrinks to the width
    [InlineData(true, false, "HELLO |WORLD")]
    [InlineData(false, false, "HELLO WORLD")] // neither: the text is left as it is
    public void WrappingAndShrinkingCanEachBeSwitchedOff(bool wrap, bool shrink, string expected)
    {
        var runs = Parse("HELLO WORLD");
        var layout = new TextLayout();
        layout.Update("HELLO WORLD", runs, new FakeMeasurer(), null, false, Size, 40f, 100f, wrap, shrink);
        Assert.Equal(expected, Describe("HELLO WORLD", layout));
    }

    [Fact]
    public void PiecesSitSideBySideAndLinesStackFromTheTop()
    {
        var layout = Lay("AB <size=50%>CD\nEF", 100f, 100f);
        Assert.Equal(
            [new(0, 0, 3, 0f, 15f, 10f, 10f), new(1, 0, 2, 15f, 5f, 5f, 5f), new(3, 0, 2, 0f, 10f, 10f, 10f)],
            layout.Pieces);
        Assert.Equal([new(0, 2, 20f, 11.2f, 0f), new(2, 1, 10f, 11.2f, 11.2f)], layout.Lines);
    }

    [Fact]
    public void ALaidOutTextIsMeasuredAgainOnlyWhenSomethingItDependsOnChanges()
    {
        var world = new World();
        var label = world.CreateUiEntity("label").AddComponent<TextUi>();
        label.Text = "LEVEL 3 COMPLETE";
        var measurer = new FakeMeasurer();
        var layout = label.GetLayout(measurer, Size, 50f, 100f);
        int calls = measurer.Calls;
        Assert.True(calls > 0);

        Assert.Equal(0, AllocationWindow.Allocated(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                label.GetLayout(measurer, Size, 50f, 100f);
            }
        }));
        Assert.Equal(calls, measurer.Calls);
        Assert.Equal(1, layout.Generation);

        var changes = new Action[]
        {
            () => label.Text = "LEVEL 4 COMPLETE",
            () => label.Font = new FontAsset("other", ["x.ttf"]),
            () => label.Bold = true,
            () => label.WordWrap = false,
            () => label.ShrinkToFit = false,
        };
        foreach (var change in changes)
        {
            change();
            label.GetLayout(measurer, Size, 50f, 100f);
        }
        label.GetLayout(measurer, Size * 2f, 50f, 100f);
        label.GetLayout(measurer, Size * 2f, 60f, 100f);
        label.GetLayout(measurer, Size * 2f, 60f, 90f);
        Assert.Equal(1 + changes.Length + 3, layout.Generation);
    }

    private static TextLayout Lay(string text, float boxWidth, float boxHeight)
    {
        var layout = new TextLayout();
        layout.Update(text, Parse(text), new FakeMeasurer(), null, false, Size, boxWidth, boxHeight, wrap: true, shrink: true);
        return layout;
    }

    private static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        RichTextParser.Parse(text, runs);
        return runs;
    }

    private static string Describe(string text, TextLayout layout)
    {
        var runs = Parse(text);
        var lines = layout.Lines.Select(line => string.Concat(Enumerable.Range(line.First, line.Count).Select(i =>
        {
            var piece = layout.Pieces[i];
            var run = runs[piece.Run];
            return run.Kind == TextRunKind.Sprite ? "[s]" : run.Text.Substring(piece.Start, piece.Length);
        })));
        var joined = string.Join("|", lines);
        return layout.Scale < 1f ? joined + "@" + layout.Scale.ToString("0.000", CultureInfo.InvariantCulture) : joined;
    }

    /// <summary>Half the size for a letter, the whole size for a Chinese or Japanese character; counts its calls.</summary>
    private sealed class FakeMeasurer : ITextMeasurer
    {
        public int Calls { get; private set; }

        public float MeasureWidth(ReadOnlySpan<char> text, FontAsset? font, float fontSize, bool bold)
        {
            Calls++;
            float width = 0f;
            foreach (var rune in text.EnumerateRunes())
            {
                bool wide = rune.Value is >= 0x3000 and < 0xA000 or >= 0xFF00 and < 0xFFF0;
                width += wide ? fontSize : fontSize * 0.5f;
            }
            return width;
        }
    }
}
