/*
 * Checks text layout by running it on the shipped font and comparing lines, glyphs, runs and
 * carets with numbers taken from that same font's advances, kerning and metrics. Most tests build
 * settings with Box, pass them to TextLayout.Compute and read the result back through LineTexts,
 * which turns source ranges into strings. Expected widths are written as multiples of a
 * character's advance plus a little slack, so no pixel size of the font is fixed here. The tests
 * share the one lazily loaded font and otherwise keep no state.
 */
using ZethEngine.Text;

namespace ZethEngine.Tests.Text;

public class TextLayoutTests
{
    /// <summary>
    /// 48 different ideographs without punctuation, so a line may break between any two of them.
    /// Tests repeat the string when they need more text.
    /// </summary>
    private const string Ideographs = "天地玄黄宇宙洪荒日月盈昃辰宿列张寒来暑往秋收冬藏闰余成岁律吕调阳云腾致雨露结为霜金生丽水玉出昆冈";

    private static Font Font => ShippedFont.Font;

    /// <summary>
    /// Returns a new settings object on every call, so a test can change it without touching
    /// another. A width of 0 lays text out unwrapped even while wrap is true, which
    /// PreferredSizeIsTheUnwrappedText relies on.
    /// </summary>
    private static TextLayoutSettings Box(float width, float height = 0f, int size = 24, bool wrap = true) =>
        new() { Font = Font, Size = size, Width = width, Height = height, Wrap = wrap };

    /// <summary>
    /// Cuts each line out of the source by its range. A space at a wrap stays in the line it ends,
    /// while a newline belongs to no line, so joining the results gives back the text only when it
    /// has no newlines or tags.
    /// </summary>
    private static string[] LineTexts(TextLayout layout) =>
        layout.Lines.Select(l => layout.Source.Text.Substring(l.Source, l.SourceLength)).ToArray();

    [Theory]
    [InlineData(95, 10)]
    [InlineData(40, 7)]
    [InlineData(8, 3)]
    public void ChineseWrapsBetweenAnyTwoCharacters(int count, int perLine)
    {
        // Three copies give 144 characters, enough for the largest count of 95.
        var text = string.Concat(Enumerable.Repeat(Ideographs, 3))[..count];
        var advance = Font.GetAdvance('天', 24);
        // The width below is counted in characters, which only works while all of them have the
        // same advance.
        Assert.All(text, c => Assert.Equal(advance, Font.GetAdvance(c, 24)));
        // Half an advance of slack lets perLine characters fit whatever the rounding, but not one
        // more.
        var width = (perLine * advance) + (advance / 2f);

        var layout = TextLayout.Compute(text, Box(width));

        // Division rounded up: 95 characters at 10 a line give 104 / 10 = 10 lines, and 8 at 3
        // give 10 / 3 = 3.
        Assert.Equal((count + perLine - 1) / perLine, layout.Lines.Count);
        Assert.All(layout.Lines, l => Assert.InRange(l.Width, 0f, width));
        Assert.Equal(text, string.Concat(LineTexts(layout)));
        Assert.Equal(text.Length, layout.Glyphs.Length);
        // Full lines can be expected here because the remainders are 5, 5 and 2 characters. A
        // remainder of 1 would pull a character down from the line before.
        Assert.All(layout.Lines.SkipLast(1), l => Assert.Equal(perLine, l.GlyphCount));
    }

    [Fact]
    public void WrappedGlyphsStepByTheirAdvancesAndLinesStackByLineHeight()
    {
        var layout = TextLayout.Compute(Ideographs, Box(200f));
        var metrics = Font.GetMetrics(24);

        foreach (var line in layout.Lines)
        {
            // The pen starts at 0 on every line because the default box aligns left.
            var x = 0f;
            for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                Assert.Equal(x, layout.Glyphs[g].X);
                // A glyph's Y is the top of its ascent, not the baseline.
                Assert.Equal(line.Baseline - metrics.Ascent, layout.Glyphs[g].Y);
                x += layout.Glyphs[g].Advance;
            }
        }

        Assert.Equal(layout.Lines.Select((_, i) => (float)(i * metrics.LineHeight)), layout.Lines.Select(l => l.Top));
        Assert.Equal(layout.Lines.Count * metrics.LineHeight, layout.Height);
    }

    [Theory]
    [InlineData("一二三四五，六七", "一二三四")]
    [InlineData("一二三四五。」六七", "一二三四")]
    [InlineData("一二三四“五六七", "一二三四")]
    public void ALineDoesNotStartWithClosingPunctuationNorEndWithAnOpeningQuote(string text, string firstLine)
    {
        // Room for five characters. In the first two texts the fifth would fit, but the mark after
        // it would then open the next line, so 五 moves down with it. In the third the opening
        // quote would end the line, so it moves down instead. The first line keeps four characters
        // each time.
        var advance = Font.GetAdvance('一', 24);

        var layout = TextLayout.Compute(text, Box((5 * advance) + 2));

        var lines = LineTexts(layout);
        Assert.Equal(firstLine, lines[0]);
        Assert.Equal(text, string.Concat(lines));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= (5 * advance) + 2));
    }

    /// <summary>Texts cut where a line held one character alone, each at the width of so many of its characters.</summary>
    [Theory]
    [InlineData("天地玄黄宇宙洪", 3, "天地玄|黄宇|宙洪")]
    [InlineData("提示，将覆盖原存档。确认吗？", 12, "提示，将覆盖原存档。确|认吗？")]
    [InlineData("冷却中，暂时无法施展此技能", 12, "冷却中，暂时无法施展此|技能")]
    [InlineData("内力不足，无法施展该技能", 11, "内力不足，无法施展该|技能")]
    [InlineData("一二三\n四五六七八", 4, "一二三|四五六|七八")]
    [InlineData("一二三四五", 1, "一|二|三|四|五")]
    public void AWrappedParagraphNeverEndsOnOneCharacterAlone(string text, int fitting, string expected)
    {
        var advance = Font.GetAdvance('一', 24);

        var layout = TextLayout.Compute(text, Box((fitting * advance) + 2));

        // Seven characters at three a line would fall 3, 3, 1, so the second line gives one up and
        // they fall 3, 2, 2. A closing mark does not count as company: 吗？ alone still pulls 认
        // down. The rule works per paragraph, as the text with a newline shows, and gives way when
        // only one character fits a line.
        Assert.Equal(expected, string.Join("|", LineTexts(layout)));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= (fitting * advance) + 2));
        AssertGlyphsStepByTheirAdvances(layout);
    }

    /// <summary>At every width from three characters up, the game's lines break as Chinese is set.</summary>
    [Theory]
    [InlineData("提示，将覆盖原存档。确认吗？")]
    [InlineData("提示，删除存档将永不可找回，确认吗？")]
    [InlineData("“开山裂石”需要（5级解锁）才能使用，此技能冷却中。")]
    [InlineData("30秒内点冒出头的人得分，点到掌柜的要扣分；点中冒出的宝贝就归你！")]
    [InlineData("你没有足够的怒气释放该技能")]
    [InlineData("该技能尚未冷却")]
    public void LinesNeverStartWithClosingOrEndWithOpeningPunctuationNorLeaveOneCharacterLast(string text)
    {
        var advance = Font.GetAdvance('一', 24);
        // Starts at three because narrower lines cannot keep all the rules at once, as the
        // one-character case above shows. The upper end gives as many character widths as the text
        // has characters.
        for (var fitting = 3; fitting <= text.Length; fitting++)
        {
            var layout = TextLayout.Compute(text, Box((fitting * advance) + 2));
            var lines = LineTexts(layout);

            Assert.Equal(text, string.Concat(lines));
            // The first line is skipped since it starts where the text does and not at a break.
            // For the same reason the next check skips the last line.
            Assert.All(lines.Skip(1), l => Assert.False(LineBreakRules.IsClosing(l[0]), $"\"{l}\" opens a line at {fitting}"));
            Assert.All(lines.SkipLast(1), l => Assert.False(LineBreakRules.IsOpening(l[^1]), $"\"{l}\" ends a line at {fitting}"));
            // Counts only characters that are neither closing nor opening marks, so 吗？ counts as
            // one. A text that fits on a single line is exempt.
            Assert.True(lines.Length == 1 || lines[^1].Count(c => !LineBreakRules.IsClosing(c) && !LineBreakRules.IsOpening(c)) >= 2, $"\"{lines[^1]}\" is alone at {fitting}");
            Assert.All(layout.Lines, l => Assert.True(l.Width <= (fitting * advance) + 2));
        }
    }

    /// <summary>
    /// Holds only for left-aligned lines without trailing spaces: the pen starts at 0, and a line's
    /// width leaves out the space it ends on.
    /// </summary>
    private static void AssertGlyphsStepByTheirAdvances(TextLayout layout)
    {
        foreach (var line in layout.Lines)
        {
            var x = 0f;
            for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                // Compared without tolerance, so positions must come from the same running sum of
                // advances as here.
                Assert.Equal(x, layout.Glyphs[g].X);
                x += layout.Glyphs[g].Advance;
            }

            Assert.Equal(x, line.Width);
        }
    }

    [Fact]
    public void PunctuationOnlyLinesStillBreakRatherThanOverflow()
    {
        // Every character is a closing mark, so no break is allowed by the rules. The layout must
        // then break anyway, 5, 5 and 2, instead of running out of the box.
        var text = new string('，', 12);
        var advance = Font.GetAdvance('，', 24);

        var layout = TextLayout.Compute(text, Box((5 * advance) + 1));

        Assert.Equal(3, layout.Lines.Count);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= (5 * advance) + 1));
    }

    [Fact]
    public void LatinWrapsAtSpacesFillingEachLine()
    {
        const string text = "the quick brown fox jumps over the lazy dog and keeps running far away";
        // Three pixels of slack are too few for another word, so the first line must end after
        // "fox".
        var width = TextLayout.Measure("the quick brown fox", Font, 24).Width + 3;

        var layout = TextLayout.Compute(text, Box(width));

        var lines = LineTexts(layout);
        // The space at the break stays with the line it ends, so no source character is lost.
        Assert.Equal("the quick brown fox ", lines[0]);
        Assert.Equal(text, string.Concat(lines));
        // Splitting both sides into words shows that no word was cut in two.
        Assert.Equal(text.Split(' '), lines.SelectMany(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
        for (var i = 0; i < lines.Length; i++)
        {
            var used = lines[i].TrimEnd();
            // The line's width is that of its text without the trailing space, which therefore
            // cannot push a line over the limit.
            Assert.Equal(TextLayout.Measure(used, Font, 24).Width, layout.Lines[i].Width);
            Assert.True(layout.Lines[i].Width <= width);
            if (i + 1 < lines.Length)
            {
                var nextWord = lines[i + 1].Split(' ')[0];
                // Shows that lines are filled greedily: adding the next line's first word would
                // have gone past the width.
                Assert.True(TextLayout.Measure(used + " " + nextWord, Font, 24).Width > width, $"line {i} could hold \"{nextWord}\"");
            }
        }
    }

    [Fact]
    public void KerningTightensLatinPairsButNotAcrossSizes()
    {
        var kerning = Font.GetKerning('A', 'V', 40);
        // Without a negative kerning value for this pair the checks below would prove nothing.
        Assert.True(kerning < 0);

        var layout = TextLayout.Compute("AV", Box(500f, size: 40));

        // Kerning shifts the second glyph, so it also shortens the whole line.
        Assert.Equal(Font.GetAdvance('A', 40) + kerning, layout.Glyphs[1].X);
        Assert.Equal(Font.GetAdvance('A', 40) + kerning + Font.GetAdvance('V', 40), layout.Width);
        // The size tag puts V at 41 beside an A at 40. Kerning belongs to one size, so V then
        // starts at the plain advance of A.
        Assert.Equal(Font.GetAdvance('A', 40), TextLayout.Compute("A<size=41>V", Box(500f, size: 40)).Glyphs[1].X);
    }

    [Fact]
    public void AWordWiderThanTheLineBreaksByCharacter()
    {
        const string text = "go abcdefghijklmnopqrstuvwxyzabcdefghij end";

        var layout = TextLayout.Compute(text, Box(120f));

        var lines = LineTexts(layout);
        // The long word starts on a line of its own before it is split, rather than filling up the
        // space after "go".
        Assert.Equal("go ", lines[0]);
        Assert.Equal(text, string.Concat(lines));
        // One line for "go", at least two for the split word and one for "end".
        Assert.True(lines.Length >= 4);
        // The lower bound of 1 rules out empty lines left behind by the splitting.
        Assert.All(layout.Lines, l => Assert.InRange(l.Width, 1f, 120f));
    }

    [Theory]
    [InlineData("Level等级", "Level", "Level", "等级")]
    [InlineData("等级很高Lv", "等级很高", "等级很高", "Lv")]
    [InlineData("long-run", "long-ru", "long-", "run")]
    public void LinesMayBreakWhereChineseMeetsLatinAndAfterAHyphen(string text, string fitting, string first, string second)
    {
        // The width holds the fitting text but not the next character. For "long-run" that is
        // "long-ru", so the break has to go back to the hyphen instead of cutting "run".
        var width = TextLayout.Measure(fitting, Font, 24).Width + 1;

        var layout = TextLayout.Compute(text, Box(width));

        Assert.Equal([first, second], LineTexts(layout));
    }

    [Fact]
    public void WithoutWrapALongLineOverflowsTheBox()
    {
        var layout = TextLayout.Compute(Ideographs, Box(100f, wrap: false));

        Assert.Single(layout.Lines);
        Assert.True(layout.Width > 100f);
        // With wrapping off, Fits reports the excess width as well.
        Assert.False(layout.Fits);
    }

    [Fact]
    public void NewlinesBreakLinesAndEmptyLinesKeepTheirHeight()
    {
        var h = Font.GetMetrics(24).LineHeight;

        var layout = TextLayout.Compute("一\n\n二\n", Box(300f));

        // A newline ends its line without being part of it, and one at the very end opens a
        // further empty line, so three newlines make four lines.
        Assert.Equal(["一", "", "二", ""], LineTexts(layout));
        Assert.Equal([0f, h, 2 * h, 3 * h], layout.Lines.Select(l => l.Top));
        Assert.Equal(4 * h, layout.Height);
        // Newlines produce no glyphs, which leaves 一 and 二.
        Assert.Equal(2, layout.Glyphs.Length);

        var spaced = Box(300f);
        // LineSpacing multiplies the step from one line top to the next, so the third line starts
        // at 2 * 1.5 = 3 line heights.
        spaced.LineSpacing = 1.5f;
        Assert.Equal([0f, 1.5f * h, 3f * h], TextLayout.Compute("一\n二\n三", spaced).Lines.Select(l => l.Top));
    }

    [Theory]
    [InlineData(HorizontalTextAlignment.Left, VerticalTextAlignment.Top, 0f, 0f)]
    [InlineData(HorizontalTextAlignment.Center, VerticalTextAlignment.Middle, 0.5f, 0.5f)]
    [InlineData(HorizontalTextAlignment.Right, VerticalTextAlignment.Bottom, 1f, 1f)]
    public void AlignmentOffsetsLinesWithinTheBox(HorizontalTextAlignment horizontal, VerticalTextAlignment vertical, float fx, float fy)
    {
        // The box needs a height here, since vertical alignment shares out what the text leaves of
        // it.
        var settings = Box(300f, 200f);
        settings.HorizontalAlignment = horizontal;
        settings.VerticalAlignment = vertical;

        var layout = TextLayout.Compute("中文标签\n短", settings);

        Assert.Equal(2, layout.Lines.Count);
        foreach (var line in layout.Lines)
        {
            // fx is the share of the free width to the left of the line: 0, half or all of it. It
            // is worked out for each line by itself.
            Assert.Equal((300f - line.Width) * fx, line.X, 3);
            Assert.Equal(line.X, layout.Glyphs[line.FirstGlyph].X, 3);
            Assert.Equal(line.X, layout.Runs[line.FirstRun].X, 3);
        }

        // Vertically the block moves as a whole, so only the first line's top is compared.
        Assert.Equal((200f - layout.Height) * fy, layout.Lines[0].Top, 3);
        // Lines of equal width could not show that each gets its own offset.
        Assert.True(layout.Lines[0].Width > layout.Lines[1].Width);
    }

    [Theory]
    [InlineData(240f, 120f)]
    [InlineData(240f, 61f)]
    [InlineData(300f, 200f)]
    [InlineData(180f, 150f)]
    [InlineData(500f, 90f)]
    [InlineData(130f, 260f)]
    public void BestFitTakesTheLargestSizeThatFits(float width, float height)
    {
        var text = string.Concat(Enumerable.Repeat(Ideographs, 2));
        var settings = Box(width, height);
        settings.BestFit = true;
        settings.MinSize = 8;
        settings.MaxSize = 40;

        var layout = TextLayout.Compute(text, settings);

        // Staying strictly inside 8 to 40 shows that the size was searched for and not just
        // clamped to a limit.
        Assert.InRange(layout.FontSize, 9, 39);
        Assert.True(layout.Fits);
        Assert.True(layout.Height <= height && layout.Width <= width);
        Assert.All(layout.Glyphs.ToArray(), g => Assert.Equal(layout.FontSize, g.Size));
        // Lays the same text out one size larger with best fit off. Only its height is checked,
        // because wrapping keeps the width within the box.
        var larger = TextLayout.Compute(text, Box(width, height, size: layout.FontSize + 1));
        Assert.True(larger.Height > height, "one size larger would also have fitted");
        Assert.Equal(text, string.Concat(LineTexts(layout)));
    }

    [Fact]
    public void BestFitKeepsTheLargestSizeForShortTextAndTheSmallestWhenNothingFits()
    {
        var settings = Box(400f, 100f);
        settings.BestFit = true;
        settings.MinSize = 10;
        settings.MaxSize = 30;
        // The text would fit at a larger size too, so MaxSize decides.
        Assert.Equal(30, TextLayout.Compute("短", settings).FontSize);

        settings.Height = 20f;
        // 480 characters cannot fit a box 20 high even at size 10. The layout still uses MinSize
        // and reports the failure through Fits.
        var overfull = TextLayout.Compute(string.Concat(Enumerable.Repeat(Ideographs, 10)), settings);
        Assert.Equal(10, overfull.FontSize);
        Assert.False(overfull.Fits);
    }

    [Fact]
    public void BestFitWithoutWrapShrinksToTheWidth()
    {
        const string text = "一二三四五六七八九十";
        // The box is exactly as wide as the text at size 20, so 21 is too wide and 20 must count
        // as fitting though nothing is left over.
        var exact = TextLayout.Measure(text, Font, 20).Width;
        var settings = Box(exact, 100f, wrap: false);
        settings.BestFit = true;
        settings.MinSize = 6;
        settings.MaxSize = 21;

        var layout = TextLayout.Compute(text, settings);

        Assert.Equal(20, layout.FontSize);
        Assert.Single(layout.Lines);
        Assert.Equal(exact, layout.Width);
    }

    [Fact]
    public void RunsCarryTheirStyleAndTextAndMeetEdgeToEdge()
    {
        var layout = TextLayout.Compute("<color=red>红色</color>和<b>粗体</b><color=#0000FF80>蓝</color>", Box(500f));

        var runs = layout.Runs;
        Assert.Equal(["红色", "和", "粗体", "蓝"], runs.Select(r => r.Text));
        Assert.Equal(new Color(255, 0, 0), runs[0].Color);
        // A run outside any color tag has null, which lets the caller choose the colour through
        // ColorOr.
        Assert.Null(runs[1].Color);
        Assert.Equal(new Color(255, 255, 255), runs[1].ColorOr(new Color(255, 255, 255)));
        Assert.True(runs[2].Bold);
        // The last two hex digits are the alpha: 80 is 128.
        Assert.Equal(new Color(0, 0, 255, 128), runs[3].Color);
        for (var i = 1; i < runs.Count; i++)
        {
            // Exact equality, so neighbouring runs leave no gap and do not overlap.
            Assert.Equal(runs[i - 1].X + runs[i - 1].Width, runs[i].X);
        }

        var plainAdvance = Font.GetAdvance('粗', 24);
        // Bold widens each glyph's advance by one pixel, so two characters gain two.
        Assert.Equal(2 * (plainAdvance + 1), runs[2].Width);
        Assert.Equal(layout.Glyphs.Length, runs.Sum(r => r.GlyphCount));
    }

    [Fact]
    public void MixedSizesShareOneBaseline()
    {
        var layout = TextLayout.Compute("小<size=48>大</size>小", Box(500f, size: 20));
        var big = Font.GetMetrics(48);
        var small = Font.GetMetrics(20);

        var line = Assert.Single(layout.Lines);
        // The tallest size on the line sets its height and baseline, and smaller text is lowered
        // to meet that baseline.
        Assert.Equal(big.LineHeight, line.Height);
        Assert.Equal(big.Ascent, line.Baseline);
        Assert.Equal([20, 48, 20], layout.Runs.Select(r => r.Size));
        // A run's Y is the baseline less its own ascent, so the small run starts lower while the
        // big one starts at 0.
        Assert.Equal(line.Baseline - small.Ascent, layout.Runs[0].Y);
        Assert.Equal(0f, layout.Runs[1].Y);
        Assert.All(layout.Glyphs.ToArray(), g => Assert.Equal(line.Baseline, g.Baseline));
    }

    [Fact]
    public void PreferredSizeIsTheUnwrappedText()
    {
        const string text = "第一行比较长的文字\n第二行";
        var layout = TextLayout.Compute(text, Box(60f));
        var unwrapped = TextLayout.Compute(text, Box(0f));

        Assert.True(layout.Lines.Count > 2);
        Assert.Equal(2, unwrapped.Lines.Count);
        // The first paragraph has nine characters and is the longer one. The preferred size
        // ignores the box width of 60 and counts only the lines made by newlines.
        Assert.Equal(9 * Font.GetAdvance('第', 24), layout.PreferredWidth);
        Assert.Equal(unwrapped.Width, layout.PreferredWidth);
        Assert.Equal(2 * Font.GetMetrics(24).LineHeight, layout.PreferredHeight);
    }

    [Fact]
    public void PlainModeLaysOutTagsAsText()
    {
        var settings = Box(1000f);
        settings.RichText = false;

        var layout = TextLayout.Compute("<b>x</b>", settings);

        // With RichText off the tags stay in the text as ordinary characters, in one run without
        // style.
        Assert.Equal("<b>x</b>", Assert.Single(layout.Runs).Text);
        Assert.False(layout.Runs[0].Bold);
    }

    [Fact]
    public void CharactersOutsideTheBasicPlaneAreOneGlyph()
    {
        var layout = TextLayout.Compute("a😀b", Box(500f));

        // The emoji takes two UTF-16 units in the string but gives one glyph with the full code
        // point, so four units make three glyphs.
        Assert.Equal(['a', 0x1F600, 'b'], layout.Glyphs.ToArray().Select(g => g.Codepoint));
        Assert.Equal("a😀b", layout.Runs[0].Text);
    }

    [Fact]
    public void EmptyTextHasNoLines()
    {
        var layout = TextLayout.Compute("", Box(100f, 100f));

        Assert.Empty(layout.Lines);
        Assert.Equal(0f, layout.Height);
        // The caret is (x, top, height). Without lines there is none to take a height from, so all
        // three are 0.
        Assert.Equal((0f, 0f, 0f), layout.GetCaret(0));
    }

    [Fact]
    public void TheCaretStandsBeforeTheIndexedCharacter()
    {
        var advance = Font.GetAdvance('一', 24);
        // Wraps as 一二三, 四五 and, after the newline, 五.
        var layout = TextLayout.Compute("一二三四五\n五", Box((3 * advance) + 1));
        var h = Font.GetMetrics(24).LineHeight;

        Assert.Equal((advance, 0f, h), layout.GetCaret(1));
        // Index 3 is at the wrap, where the caret goes to the start of the second line and not to
        // the end of the first.
        Assert.Equal((0f, h, h), layout.GetCaret(3));
        Assert.Equal((advance, h, h), layout.GetCaret(4));
        // Index 7 is the text's length, so the caret stands after the last character. The newline
        // at index 5 takes up one index.
        Assert.Equal((advance, 2f * h, h), layout.GetCaret(7));
    }

    [Fact]
    public void ALayoutCanBeUpdatedAgain()
    {
        // Starts with a long text so that lines, glyphs or runs left over from it would show after
        // the update.
        var layout = TextLayout.Compute(string.Concat(Enumerable.Repeat(Ideographs, 4)), Box(100f));
        layout.Update("<color=red>短</color>", Box(100f));

        Assert.Single(layout.Lines);
        Assert.Equal(1, layout.Glyphs.Length);
        Assert.Equal("短", Assert.Single(layout.Runs).Text);
    }

    // The texts as UTF-16 units, since a lone surrogate does not survive as theory data.
    [Theory]
    [InlineData(new[] { 0x5929, 0xD83D, 0xDE00, 0x5730 }, new[] { 0x5929, 0x1F600, 0x5730 }, new[] { 1, 2, 1 })]
    [InlineData(new[] { 0x5929, 0xD83D, 0x5730 }, new[] { 0x5929, 0xFFFD, 0x5730 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0x5929, 0xDE00, 0x5730 }, new[] { 0x5929, 0xFFFD, 0x5730 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0xD83D, 0xD83D, 0xDE00 }, new[] { 0xFFFD, 0x1F600 }, new[] { 1, 2 })]
    [InlineData(new[] { 0x5929, 0xD83D }, new[] { 0x5929, 0xFFFD }, new[] { 1, 1 })]
    public void ASurrogatePairIsOneGlyphAndALoneSurrogateShowsAsTheReplacementCharacter(int[] units, int[] codepoints, int[] lengths)
    {
        var text = new string(units.Select(u => (char)u).ToArray());

        var layout = TextLayout.Compute(text, Box(0f, wrap: false));

        var glyphs = layout.Glyphs.ToArray();
        // A high surrogate followed by another high one is alone, so the fourth case gives the
        // replacement character first and then the pair as one glyph.
        Assert.Equal(codepoints, glyphs.Select(g => g.Codepoint));
        Assert.Equal(lengths, glyphs.Select(g => g.SourceLength));
        // Each glyph starts where the one before ended: lengths 1, 2, 1 put the sources at 0, 1
        // and 3, so no unit is skipped or counted twice.
        Assert.Equal(glyphs.Select(g => g.Source + g.SourceLength).SkipLast(1), glyphs.Skip(1).Select(g => g.Source));
    }
}
