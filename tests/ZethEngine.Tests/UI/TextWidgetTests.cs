/*
 * Checks how labels and text inputs turn their text into draw commands, and how typing, caret keys
 * and selection edit an input. Apart from the two colour theories, each test builds a UIFixture,
 * adds widgets under its Root, advances the host with Step or an input call, then reads Host.Frame
 * or the widget's own state. A frame shows only what was set before it was made, so properties are
 * changed first, then comes Step, then the assertions. On the default 1280 × 720 screen a canvas
 * unit is one pixel; at 1920 × 1080 it is 1.5 pixels.
 */
using System.Numerics;
using ZethEngine.UI;
using ZethTests;

namespace ZethEngine.Tests.UI;

/// <summary>
/// UIFixture assigns the static Fonts.Default, and xUnit runs the tests of one collection one after
/// another, so these do not change it under each other.
/// </summary>
[Collection("Statics")]
public sealed class TextWidgetTests : CleanProcessTest
{
    [Fact]
    public void ALabelDrawsItsRichTextInRunsAndListsTheTextWithoutTags()
    {
        var ui = new UIFixture();
        var label = Widgets.Label("Text", ui.Root, "消耗<color='red'>时间</color>:<b>一天</b>", 24, UIAlignment.Center, Color.White);
        label.Rect.Center(400, 60);

        ui.Host.Step();

        Assert.Equal(["消耗时间:一天"], ui.Host.VisibleTexts);
        var runs = ui.Host.Frame.Commands.Where(c => c.Kind == DrawKind.TextRun).ToList();
        // Each change of colour or weight starts a new run, so the plain colon between the two
        // tagged spans is a run of its own.
        Assert.Equal(["消耗", "时间", ":", "一天"], runs.Select(r => r.Text));
        Assert.Equal(Color.Red, runs[1].Color);
        Assert.True(runs[3].Bold);
        // Runs lie end to end: the second starts where the first stops.
        Assert.Equal(runs[0].Rect.Right, runs[1].Rect.X, 3);

        // Centred in the 400-unit box: as much room to the left of the first run as right of the last.
        var rect = label.Rect.ScreenRect;
        Assert.Equal(runs[0].Rect.X - rect.X, rect.Right - runs[^1].Rect.Right, 0);
    }

    [Fact]
    public void AnOutlinedLabelOfOneRunIsOneOutlinedRunInItsOwnColourAndFadesWithIt()
    {
        var (ui, label) = OutlinedLabel("小虾米");

        // Two canvas units at a 1.5 scale reach three pixels each way; the text keeps its own colour and the
        // label entry its colour too, so what reads the list sees the text against its ground.
        var run = Assert.Single(ui.Host.Frame.Commands, c => c.Kind == DrawKind.TextRun);
        Assert.Equal(("小虾米", Color.Yellow, Color.Black, 3f), (run.Text, run.Color, run.Outline, run.OutlineReach));
        Assert.Equal(Color.Yellow, Assert.Single(ui.Host.Frame.Commands, c => c.Kind == DrawKind.Label).Color);

        label.Color = Color.Yellow with { A = 102 };
        ui.Host.Step();
        run = Assert.Single(ui.Host.Frame.Commands, c => c.Kind == DrawKind.TextRun);
        // The outline takes on the text's alpha: opaque black round a text of alpha 102 is drawn
        // at 102 too, so it does not outlast the text while a label fades.
        Assert.Equal((102, 102), (run.Color.A, run.Outline.A));

        label.Color = Color.Yellow with { A = 0 };
        ui.Host.Step();
        // At alpha zero the run is left out of the frame altogether, not drawn invisibly.
        Assert.DoesNotContain(ui.Host.Frame.Commands, c => c.Kind == DrawKind.TextRun);
    }

    [Fact]
    public void AnOutlinedLabelOfSeveralRunsDrawsEveryRunShiftedRoundItInTheOutlineColourBeforeAnyOfItsText()
    {
        var (ui, _) = OutlinedLabel("气血<color='red'>120</color>");

        var runs = ui.Host.Frame.Commands.Where(c => c.Kind == DrawKind.TextRun).ToList();
        // Two runs, each with eight shifted copies and one in its own colour: 2 × 8 + 2 = 18. The
        // sixteen copies come first, so the outline of the second run cannot cover the text of the
        // first.
        Assert.Equal(18, runs.Count);
        Assert.All(runs.Take(16), r => Assert.Equal((Color.Black, default(Color)), (r.Color, r.Outline)));
        Assert.Equal([Color.Yellow, Color.Red], runs.Skip(16).Select(r => r.Color));
        var main = runs[16];
        // The sixteen copies belong to both runs, so they are filtered by text before their
        // offsets from the main run are taken.
        var shifts = runs.Take(16).Where(r => r.Text == main.Text).Select(r => new Vector2(r.Rect.X, r.Rect.Y) - new Vector2(main.Rect.X, main.Rect.Y)).ToList();
        Assert.Equal(8, shifts.Count);
        // Zip stops at the shorter sequence, hence the count above. Pairs match by position, so
        // the copies must be drawn in the order of TextOutline.Shifts; the 3 is two canvas units
        // at a 1.5 scale.
        Assert.All(shifts.Zip(TextOutline.Shifts(3).ToArray()), p => Assert.True(Vector2.Distance(p.First, p.Second) < 0.01f, $"{p.First} is not {p.Second}"));
    }

    /// <summary>A yellow label outlined in black two canvas units wide, on a 1920 × 1080 screen (a 1.5 scale), drawn once.</summary>
    private static (UIFixture Ui, Label Label) OutlinedLabel(string text)
    {
        var ui = new UIFixture(1920, 1080);
        var label = Widgets.Label("Text", ui.Root, text, 24, UIAlignment.Center, Color.Yellow);
        label.Outline = Color.Black;
        label.OutlineWidth = 2;
        ui.Host.Step();
        return (ui, label);
    }

    /// <summary>
    /// A light ground and a dark fallback, shared by the contrast tests.
    /// </summary>
    private static readonly Color Paper = new(236, 226, 200);
    private static readonly Color Ink = new(40, 32, 26);

    /// <summary>
    /// The flag separates two outcomes: white and the nearly grey 200, 200, 190 turn into ink,
    /// while clearly coloured values are only darkened. The alpha of 200 must survive both ways.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 255, false)]
    [InlineData(200, 200, 190, false)]
    [InlineData(255, 255, 0, true)]
    [InlineData(0, 255, 255, true)]
    [InlineData(255, 0, 255, true)]
    [InlineData(232, 196, 110, true)]
    [InlineData(255, 40, 20, true)]
    [InlineData(20, 150, 40, true)]
    public void APaleColourOnPaperBecomesInkOrADarkerShadeOfItself(byte r, byte g, byte b, bool keepsItsHue)
    {
        var pale = new Color(r, g, b, 200);

        var mended = pale.ReadableOn(Paper, Ink);

        // The starting colour has to miss the threshold, or the case would prove nothing about
        // mending it.
        Assert.True(pale.ContrastWith(Paper) < Color.WellReadContrast);
        Assert.True(mended.ContrastWith(Paper) >= Color.WellReadContrast, mended + " does not read on paper");
        Assert.Equal(200, mended.A);
        if (keepsItsHue)
        {
            Assert.NotEqual(Ink with { A = 200 }, mended);
            // The channel the colour lacks stays the lowest: yellow stays a yellowish brown, cyan a teal.
            byte[] before = [r, g, b], after = [mended.R, mended.G, mended.B];
            // IndexOf gives the first lowest channel: for 255, 255, 0 that is index 2, so blue
            // must still be the minimum afterwards. A tie with another channel passes.
            var lacking = Array.IndexOf(before, before.Min());
            Assert.Equal(after.Min(), after[lacking]);
        }
        else
        {
            Assert.Equal(Ink with { A = 200 }, mended);
        }
    }

    [Theory]
    [InlineData(160, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(0, 0, 255)]
    [InlineData(110, 36, 30)]
    [InlineData(0, 0, 0)]
    public void AColourThatReadsOnPaperIsLeftAsItIs(byte r, byte g, byte b)
    {
        var color = new Color(r, g, b);
        Assert.Equal(color, color.ReadableOn(Paper, Ink));
        // The ground decides, not the brightness of the colour: white stays white on a nearly
        // black ground, where the dark Ink would hardly show.
        Assert.Equal(Color.White, Color.White.ReadableOn(new Color(24, 22, 30), Ink));
    }

    [Fact]
    public void ALabelOnAKnownGroundDrawsItsOwnColourAndItsTagsColoursSoThatTheyReadThere()
    {
        var ui = new UIFixture();
        var label = Widgets.Label("Text", ui.Root, "钱不够<color='yellow'>元宝</color><color='red'>银两</color>", 24, UIAlignment.Center, Color.White);
        label.Rect.Center(400, 60);
        ui.Host.Step();
        // With no ground set the colours are drawn as given, and white, yellow and red all fall
        // short on Paper. Without this check the later ones could pass with nothing adjusted.
        Assert.All(ui.Host.Frame.Commands.Where(c => c.Kind == DrawKind.TextRun), r => Assert.True(r.Color.ContrastWith(Paper) < Color.WellReadContrast));

        label.Ground = Paper;
        label.GroundInk = Ink;
        ui.Host.Step();

        var runs = ui.Host.Frame.Commands.Where(c => c.Kind == DrawKind.TextRun).ToList();
        Assert.Equal(Ink, runs.Single(r => r.Text == "钱不够").Color);
        Assert.Equal(Ink, ui.Host.Frame.Commands.Single(c => c.Kind == DrawKind.Label).Color);
        // Contrast alone would also be met by plain ink, so the channel comparisons show that the
        // spans kept something of their yellow and red.
        var gold = runs.Single(r => r.Text == "元宝").Color;
        Assert.True(gold.ContrastWith(Paper) >= Color.WellReadContrast && gold.R > gold.B, "the yellow span drew " + gold);
        var red = runs.Single(r => r.Text == "银两").Color;
        Assert.True(red.ContrastWith(Paper) >= Color.WellReadContrast && red.R > red.G && red.R > red.B, "the red span drew " + red);
        // The colour is adjusted while drawing; the label's own property still holds what was
        // assigned.
        Assert.Equal(Color.White, label.Color);
    }

    [Fact]
    public void ALabelIsDrawnAtTheWindowsSizeSoItsTextScalesWithTheCanvas()
    {
        var ui = new UIFixture(1920, 1080);
        var label = Widgets.Label("Text", ui.Root, "确认", 24);

        ui.Host.Step();

        var run = ui.Host.Frame.Commands.Single(c => c.Kind == DrawKind.TextRun);
        // The run carries its size in pixels: 24 canvas units × 1.5 = 36.
        Assert.Equal(36, run.FontSize);
        Assert.Equal(label.Rect.ScreenRect.X, run.Rect.X);
    }

    [Fact]
    public void TextsAskedForAheadReachTheWindowOnceAtTheLabelsDrawnSizeAndAreKeptUntilDrawn()
    {
        var ui = new UIFixture(1920, 1080);
        var label = Widgets.Label("Status", ui.Root, "", 22);
        // The empty entry is skipped, so two of the three texts arrive.
        label.PrepareGlyphsOf(["正在加载技能设定..", "", "正在加载商店设定.."]);

        ui.Host.Step();

        // Asked at 22 canvas units, made ready at the 33 pixels the label is drawn at on this screen;
        // the empty label draws nothing, yet hands its texts on.
        Assert.Equal([("正在加载技能设定..", 33f), ("正在加载商店设定..", 33f)], ui.Host.Frame.GlyphsToPrepare);
        Assert.DoesNotContain(ui.Host.Frame.Commands, c => c.Kind == DrawKind.TextRun);

        // A frame that no window drew (a headless one) keeps them; they are asked for once only.
        ui.Host.Step();
        // Still two, not four: the label hands its texts over once, and they wait in the frame
        // until GlyphsPrepared is called.
        Assert.Equal(2, ui.Host.Frame.GlyphsToPrepare.Count);
        ui.Host.Frame.GlyphsPrepared();
        ui.Host.Step();
        Assert.Empty(ui.Host.Frame.GlyphsToPrepare);

        // A host that never draws keeps a bounded number.
        label.PrepareGlyphsOf(Enumerable.Range(0, DrawList.MaxGlyphsToPrepare + 10).Select(i => "第" + i));
        ui.Host.Step();
        Assert.Equal(DrawList.MaxGlyphsToPrepare, ui.Host.Frame.GlyphsToPrepare.Count);
    }

    [Fact]
    public void GlyphsAndPicturesAskedOfTheEngineReachTheNextFrameOnceAndAreKeptUntilDrawn()
    {
        var ui = new UIFixture();
        var engine = ui.Host.Engine;
        var picture = Picture.FromColor("panel", 2, 2, 10, 20, 30);
        // Of the four requests two are blank: the empty text and the null picture are accepted and
        // dropped without an exception.
        engine.PrepareGlyphs("载入进度", 32);
        engine.PrepareGlyphs("", 19);
        engine.PreparePicture(picture);
        engine.PreparePicture(null);

        ui.Host.Step();
        Assert.Equal([("载入进度", 32f)], ui.Host.Frame.GlyphsToPrepare);
        Assert.Equal([picture], ui.Host.Frame.PicturesToPrepare);
        // Preparing is not drawing: both queues fill while the command list stays empty.
        Assert.Empty(ui.Host.Frame.Commands);

        // A frame no window drew keeps them, asked for once; a drawn one lets them go.
        ui.Host.Step();
        Assert.Single(ui.Host.Frame.GlyphsToPrepare);
        Assert.Single(ui.Host.Frame.PicturesToPrepare);
        // Glyphs and pictures are let go by separate calls, so whoever draws the frame has to
        // report both.
        ui.Host.Frame.GlyphsPrepared();
        ui.Host.Frame.PicturesPrepared();
        ui.Host.Step();
        Assert.Empty(ui.Host.Frame.GlyphsToPrepare);
        Assert.Empty(ui.Host.Frame.PicturesToPrepare);
    }

    [Fact]
    public void BestFitShrinksTheTextUntilItFitsAndTruncateDropsLinesBelowTheBox()
    {
        var ui = new UIFixture();
        // Ten full-width characters at size 40 need about 400 units in a box of 150, so the size
        // must fall to roughly 15. With Wrap off a second line is no way out, and MinSize 8 leaves
        // room to shrink.
        var fit = Widgets.Label("Fit", ui.Root, "一二三四五六七八九十", 40);
        fit.Rect.Place(UIAlignment.TopLeft, 0, 0, 150, 40);
        fit.BestFit = true;
        fit.MinSize = 8;
        fit.MaxSize = 40;
        fit.Wrap = false;
        // Three lines of size 24 need at least 72 units and the box has 60, so only two fit.
        var cut = Widgets.Label("Cut", ui.Root, "第一行\n第二行\n第三行", 24);
        cut.Rect.Place(UIAlignment.TopLeft, 0, 100, 200, 60);
        cut.Overflow = LabelOverflow.Truncate;

        ui.Host.Step();

        Assert.True(fit.DrawnLayout.FontSize < 40);
        Assert.True(fit.DrawnLayout.Width <= 150);
        Assert.Contains("一二三四五六七八九十", ui.Host.VisibleTexts);
        Assert.Contains("第一行\n第二行", ui.Host.VisibleTexts);
        Assert.DoesNotContain(ui.Host.Frame.Commands, c => c.Text == "第三行");
    }

    [Fact]
    public void ATextInputTakesChineseAndBackspaceRemovesOneCharacter()
    {
        var ui = new UIFixture();
        var changes = new List<string>();
        var input = Widgets.TextInput("NameInput", ui.Root, "请输入名字");
        input.Changed.AddListener(changes.Add);

        ui.Host.Step();
        Assert.Equal(["请输入名字"], ui.Host.VisibleTexts);
        // Typing before the input has the focus goes nowhere; the click that follows gives it the
        // focus, and the typed text then takes the place of the placeholder.
        ui.Host.Type("张三");
        Assert.Equal("", input.Text);

        ui.Host.Click(ui.CentreOf(input.Owner));
        ui.Host.Type("张三");
        Assert.Equal("张三", input.Text);
        Assert.Equal(["张三"], ui.Host.VisibleTexts);

        ui.Host.Press(Key.Backspace);
        Assert.Equal("张", input.Text);
        // Changed fires once per edit: two characters typed in one call are reported together, and
        // the earlier unfocused typing left no entry.
        Assert.Equal(["张三", "张"], changes);
    }

    [Fact]
    public void TheCaretMovesByWholeCharactersAndEditsLandAtIt()
    {
        var ui = new UIFixture();
        var submitted = new List<string>();
        var input = Widgets.TextInput("NameInput", ui.Root);
        input.Submitted.AddListener(submitted.Add);
        input.Focus();
        ui.Host.Type("甲𠀋乙");
        // The middle character takes two UTF-16 units, hence a length of 4 for three characters.
        // One Left and one Backspace must remove both halves, as half a pair is not valid text.
        Assert.Equal(4, input.Text.Length);

        ui.Host.Press(Key.Left);
        ui.Host.Press(Key.Backspace);
        Assert.Equal("甲乙", input.Text);

        ui.Host.Press(Key.Home);
        // Control characters inside typed text are ignored; only key presses edit and submit. The
        // text becomes 丙甲乙, Delete in front of 乙 leaves 丙甲, and Submitted fires once, for Enter.
        ui.Host.Type("丙\b\r");
        ui.Host.Press(Key.End);
        ui.Host.Press(Key.Left);
        ui.Host.Press(Key.Delete);
        ui.Host.Press(Key.Enter);

        Assert.Equal("丙甲", input.Text);
        Assert.Equal(["丙甲"], submitted);
    }

    /// <summary>A text offered to be replaced stands selected on its ground: typing, Backspace or Delete takes its place; a caret move or a click keeps it.</summary>
    [Theory]
    [InlineData("typing", "阿飞")]
    [InlineData("backspace", "阿飞")]
    [InlineData("delete", "阿飞")]
    [InlineData("left", "小虾阿飞米")]
    [InlineData("end", "小虾米阿飞")]
    [InlineData("click", "小虾米阿飞")]
    public void ASelectedDefaultIsReplacedByWhatIsTypedFirstAndKeptByAMoveOfTheCaret(string first, string expected)
    {
        var ui = new UIFixture();
        var input = Widgets.TextInput("NameInput", ui.Root, characterLimit: 10);
        input.GetRect().Center(300, 50);
        input.SetTextWithoutNotify("小虾米");
        input.Focus();
        input.SelectAll();
        ui.Host.Step();
        // The ground is found by its colour and the text by its origin, the input's own label.
        // Their left and right edges must agree to within two pixels.
        var label = input.TextLabel!.Owner;
        var ground = ui.Host.Frame.Commands.Where(c => c.Kind == DrawKind.Picture && c.Color == input.SelectionColor).ToList();
        var text = ui.Host.Frame.Commands.Single(c => c.Kind == DrawKind.TextRun && c.Origin == label).Rect;
        Assert.True(ground.Count == 1 && Math.Abs(ground[0].Rect.X - text.X) < 2 && Math.Abs(ground[0].Rect.Right - text.Right) < 2, "the default does not stand on its selection: " + string.Join(", ", ground.Select(g => g.Rect)));

        switch (first)
        {
            case "backspace":
                // Backspace clears all three characters at once, not just the last, because the
                // whole text is selected.
                ui.Host.Press(Key.Backspace);
                Assert.Equal("", input.Text);
                break;
            case "delete":
                ui.Host.Press(Key.Delete);
                Assert.Equal("", input.Text);
                break;
            case "left":
                // Left gives up the selection and puts the caret before 米, so the name typed next
                // lands inside the old text: 小虾阿飞米.
                ui.Host.Press(Key.Left);
                break;
            case "end":
                ui.Host.Press(Key.End);
                break;
            case "click":
                ui.Host.Click(ui.CentreOf(input.Owner));
                break;
        }

        ui.Host.Type("阿飞");
        Assert.Equal(expected, input.Text);
        // Whichever way it began, the selection is over once something is typed, and its ground is
        // missing from the next frame.
        Assert.False(input.IsAllSelected);
        ui.Host.Step();
        Assert.DoesNotContain(ui.Host.Frame.Commands, c => c.Kind == DrawKind.Picture && c.Color == input.SelectionColor);
    }

    [Fact]
    public void TheCharacterLimitCutsTypingAndTagsAreShownAsTyped()
    {
        var ui = new UIFixture();
        var input = Widgets.TextInput("NameInput", ui.Root, characterLimit: 4);
        input.Focus();

        // The tag uses three of the four allowed characters, so only the first of the next four is
        // taken. An input shows its text raw, so the tag stays visible instead of making anything
        // bold.
        ui.Host.Type("<b>");
        ui.Host.Type("名字很长");

        Assert.Equal("<b>名", input.Text);
        Assert.Equal(["<b>名"], ui.Host.VisibleTexts);
    }

    [Fact]
    public void AFocusedInputKeepsTheKeyboardUntilAClickElsewhereAndShowsACaret()
    {
        var ui = new UIFixture();
        var input = Widgets.TextInput("NameInput", ui.Root);
        input.GetRect().Center(240, 40, 0, -100);
        var button = Widgets.Button("Ok", ui.Root, "确定");
        button.GetRect().Center(160, 48, 0, 100);

        ui.Host.Click(ui.CentreOf(input.Owner));
        // The input is centred at y 260 and 40 high, so it spans 240 to 280; this second click at
        // 270 is still inside and must not end the focus.
        ui.Host.Click(new Vector2(640, 360 - 100 + 10));
        Assert.True(input.IsFocused);
        ui.Host.Type("李");
        Assert.Contains(ui.Host.Frame.Commands, c => c.Origin?.Name == "Caret" && c.Kind == DrawKind.Picture);

        ui.Host.Click(ui.CentreOf(button.Owner));
        // The button click took the focus away, so this character reaches no input and the caret
        // is no longer drawn.
        ui.Host.Type("四");

        Assert.False(input.IsFocused);
        Assert.Equal("李", input.Text);
        Assert.DoesNotContain(ui.Host.Frame.Commands, c => c.Origin?.Name == "Caret");
    }
}
