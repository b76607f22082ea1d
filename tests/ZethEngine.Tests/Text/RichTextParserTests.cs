/*
 * Checks how RichTextParser turns tagged source into shown text plus a style for each character.
 * Parse strips the tags it accepts, leaves anything else in the text as written, and normalises
 * line ends and control characters; StyleAt is then asked by index into the shown text, not the
 * source. Colour values are also tried directly on RichTextColors, which reads names and hex
 * forms. Spans and Styles are checked for the structure behind those lookups.
 */
using ZethEngine.Text;

namespace ZethEngine.Tests.Text;

public class RichTextParserTests
{
    private static readonly Color Red = new(255, 0, 0);
    private static readonly Color Yellow = new(255, 255, 0);
    private static readonly Color Cyan = new(0, 255, 255);

    [Fact]
    public void NestedColoursGiveEachCharacterItsInnermostColour()
    {
        // The three tags also cover the three ways to write a value: single quotes, bare and
        // double quotes. Each closing tag brings back the colour that was in force outside it.
        var rich = RichTextParser.Parse("a<color='red'>b<color=yellow>c<color=\"cyan\">d</color>e</color>f</color>g");

        Assert.Equal("abcdefg", rich.Text);
        Color?[] expected = [null, Red, Yellow, Cyan, Yellow, Red, null];
        Assert.Equal(expected, Enumerable.Range(0, rich.Text.Length).Select(i => rich.StyleAt(i).Color));
    }

    [Fact]
    public void TagsOfDifferentKindsNestAndCloseIndependently()
    {
        // The bold tag closes while the colour and size opened after it are still open, so 细 loses
        // only its boldness and stays red at 40.
        var rich = RichTextParser.Parse("<b>粗<color=red>红<size=40>大</b>细</size>小</color>常<i>斜");

        Assert.Equal("粗红大细小常斜", rich.Text);
        var styles = Enumerable.Range(0, rich.Text.Length).Select(rich.StyleAt).ToArray();
        // The arguments are colour, size, bold and italic; a null colour or a size of 0 means that
        // no tag set one.
        Assert.Equal(new TextStyle(null, 0, true, false), styles[0]);
        Assert.Equal(new TextStyle(Red, 0, true, false), styles[1]);
        Assert.Equal(new TextStyle(Red, 40, true, false), styles[2]);
        Assert.Equal(new TextStyle(Red, 40, false, false), styles[3]);
        Assert.Equal(new TextStyle(Red, 0, false, false), styles[4]);
        Assert.Equal(TextStyle.Base, styles[5]);
        Assert.Equal(new TextStyle(null, 0, false, true), styles[6]);
    }

    [Fact]
    public void AnUnclosedTagStylesToTheEnd()
    {
        var rich = RichTextParser.Parse("普通<color=#00FF00>绿色到最后\n第二行");

        Assert.Equal("普通绿色到最后\n第二行", rich.Text);
        Assert.Null(rich.StyleAt(1).Color);
        // The check starts at index 2, past the two plain characters, and runs across the line
        // break, which must not end the style.
        Assert.All(Enumerable.Range(2, rich.Text.Length - 2), i => Assert.Equal(new Color(0, 255, 0), rich.StyleAt(i).Color));
    }

    /// <summary>
    /// A tag that is not accepted stays in the text whole, and a closing tag with nothing open to
    /// close stays too. In &lt;&lt;b&gt;&gt; only the inner &lt;b&gt; is taken, leaving &lt;&gt;.
    /// Letter case is ignored, and spaces may follow the tag's name or surround its value but not
    /// come before the name.
    /// </summary>
    [Theory]
    [InlineData("a < b", "a < b")]
    [InlineData("I <3 you", "I <3 you")]
    [InlineData("<abc>x", "<abc>x")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x</color>")]
    [InlineData("<color=#12345>x", "<color=#12345>x")]
    [InlineData("<color=>x", "<color=>x")]
    [InlineData("<size=0>x<size=abc>y", "<size=0>x<size=abc>y")]
    [InlineData("x</b>y</color>", "x</b>y</color>")]
    [InlineData("< b>x", "< b>x")]
    [InlineData("<b", "<b")]
    [InlineData("<<b>>", "<>")]
    [InlineData("2<3>1", "2<3>1")]
    [InlineData("<B>x</B>", "x")]
    [InlineData("<color = red >x</color >", "x")]
    public void OnlyWellFormedTagsAreRead(string source, string shown)
    {
        var rich = RichTextParser.Parse(source);

        Assert.Equal(shown, rich.Text);
    }

    [Fact]
    public void LiteralTagTextKeepsTheStyleAroundIt()
    {
        // No bold tag is open, so </b> is shown as text and must not disturb the red around it.
        var rich = RichTextParser.Parse("<color=red>1 < 2</b></color>");

        Assert.Equal("1 < 2</b>", rich.Text);
        Assert.All(Enumerable.Range(0, rich.Text.Length), i => Assert.Equal(Red, rich.StyleAt(i).Color));
    }

    /// <summary>
    /// Short forms double each digit: in #F80, F becomes FF (255), 8 becomes 88 (136) and 0 stays
    /// 0. Alpha is 255 unless a fourth or eighth digit group gives it, as in #F808, where it is
    /// 136.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff8000", 255, 128, 0, 255)]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("#F808", 255, 136, 0, 136)]
    [InlineData("'#00ff00'", 0, 255, 0, 255)]
    [InlineData("orange", 255, 165, 0, 255)]
    [InlineData("'MAGENTA'", 255, 0, 255, 255)]
    [InlineData("grey", 128, 128, 128, 255)]
    [InlineData("gray", 128, 128, 128, 255)]
    public void ColourValuesParse(string value, byte r, byte g, byte b, byte a)
    {
        Assert.True(RichTextColors.TryParse(value, out var color));
        Assert.Equal(new Color(r, g, b, a), color);
        // The same value is read again inside a tag, so the parser and the colour reader must
        // agree on quotes and case.
        Assert.Equal(new Color(r, g, b, a), RichTextParser.Parse($"<color={value}>x").StyleAt(0).Color);
    }

    /// <summary>
    /// Refused here are a non-hex digit, a wrong digit count, mismatched quotes, an unknown name
    /// and empty text.
    /// </summary>
    [Theory]
    [InlineData("#GG0000")]
    [InlineData("#1234567")]
    [InlineData("#")]
    [InlineData("'red\"")]
    [InlineData("redd")]
    [InlineData("")]
    public void BadColourValuesAreRefused(string value)
    {
        Assert.False(RichTextColors.TryParse(value, out _));
    }

    [Fact]
    public void EveryColourNameTheGameWritesIsKnown()
    {
        string[] names =
        [
            "red", "green", "blue", "yellow", "white", "black", "cyan", "magenta", "orange", "grey", "gray", "purple",
            "brown", "lime", "maroon", "navy", "olive", "silver", "teal", "aqua", "darkblue", "lightblue",
        ];
        // The name is passed as the message, so a failure says which colour is unknown.
        Assert.All(names, n => Assert.True(RichTextColors.TryParse(n, out _), n));
    }

    [Theory]
    [InlineData("<size=30>", 30)]
    [InlineData("<size='30'>", 30)]
    [InlineData("<size=\"30\">", 30)]
    [InlineData("<SIZE=8>", 8)]
    public void SizeValuesParse(string tag, int size)
    {
        Assert.Equal(size, RichTextParser.Parse(tag + "x").StyleAt(0).Size);
    }

    [Fact]
    public void PlainModeShowsTagsAsWritten()
    {
        var rich = RichTextParser.Parse("<color=red>红</color>", richText: false);

        Assert.Equal("<color=red>红</color>", rich.Text);
        // Index 3 falls inside the tag's own text, which is ordinary unstyled text in this mode.
        Assert.Equal(TextStyle.Base, rich.StyleAt(3));
    }

    /// <summary>
    /// A carriage return with its line feed counts as one line end, and a lone carriage return as
    /// one too. A tab becomes a single space; other control characters vanish.
    /// </summary>
    [Theory]
    [InlineData("一\r\n二\r三", "一\n二\n三")]
    [InlineData("a\tb", "a b")]
    [InlineData("a\u0007b\u007F", "ab")]
    public void LineEndsTabsAndControlCharactersAreNormalised(string source, string shown)
    {
        Assert.Equal(shown, RichTextParser.Parse(source).Text);
        // Plain mode turns off tags only, so the same cleaning must still happen.
        Assert.Equal(shown, RichTextParser.Parse(source, richText: false).Text);
    }

    [Fact]
    public void SpansCoverTheTextWithoutGaps()
    {
        var rich = RichTextParser.Parse("<b>a</b>b<color=red>c<b>d</b></color>e");

        var position = 0;
        foreach (var span in rich.Spans)
        {
            // Each span must start where the one before it ended, which rules out both gaps and
            // overlaps.
            Assert.Equal(position, span.Start);
            Assert.True(span.Length > 0);
            position = span.End;
        }

        Assert.Equal(rich.Text.Length, position);
        // Here b and e both carry the base style, so a list that gained an entry for each span
        // would hold a duplicate and fail.
        Assert.Equal(rich.Styles.Count, rich.Styles.Distinct().Count());
    }
}
