/*
 * Plays hero creation headless, from the title scene to the rolled hero, by clicking and typing on
 * a HeadlessHost and then reading the labels, the RollRoleUI and the RuntimeData singleton. A test
 * first calls ToRollRole, which starts the host and walks from the title into the question scene;
 * Answer then records and clicks one row of the question on show. Lookups such as Rows, Cells,
 * Title and Field search the scene anew at each call, so they follow the panel as it changes.
 * Shade and Contrast work on colours alone and serve the readability test.
 */
using System.Numerics;
using ZethEngine;
using ZethEngine.UI;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.Screens;

/// <summary>A new game played headless through the real scenes, from the title to the opening story.</summary>
public sealed class NewGameTests : StartupStatics
{
    /// <summary>
    /// The questions, the name prompt and the welcome line show their rows under this one path, so
    /// Rows always means the rows of whatever is asked at the moment.
    /// </summary>
    private const string Answers = "Canvas/SelectPanel/SelectMenu/SelectPanel/SelectContent";

    // Merchant's son, treasure, the sly, sword, the third heroine, the fourth hero, the author, easy.
    private static readonly int[] Picks = [0, 0, 2, 1, 2, 3, 4, 0];

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a host, its engine and its scenes
    /// are not carried from one test to the next.
    /// </summary>
    private readonly HeadlessHost _host;

    public NewGameTests()
    {
        // The host is only built here. Nothing runs until ToRollRole calls Start, so a test can
        // set things up before the first frame, as the log capture below does.
        _host = new HeadlessHost(GameSetup.Instance);
    }

    private static RuntimeData State => RuntimeData.Instance;

    [Fact]
    public void TheTitlesNewGameLeadsThroughTheQuestionsNameAndPortraitToTheRolledHeroAndTheOpening()
    {
        // Opened before the host starts, so that the check at the end of the test covers startup,
        // the title and the whole creation.
        using var log = new LogCapture();
        ToRollRole();
        Assert.Equal(RollRoleUI.MusicKey, AudioManager.Instance.currentMusicKey);
        Assert.NotNull(_host.Engine.Find("Canvas/Background")!.GetComponent<Image>()!.Picture);
        // Four items go into the chest before the hero exists; the count is read again after the
        // confirm, which shows that starting the game leaves the chest as it was.
        State.xiangziAddItem(ItemInstance.Generate("大还丹", false)!, 4);
        // Fixes the random draws, so the exact item list asserted below and the difference between
        // the two rolls come out the same on each run.
        Tools.Seed(2024);

        var asked = new List<string>();
        var offered = new List<int>();
        // The greeting is a question with a single row. It has to be answered before the picks,
        // and it adds nothing to ui.results, which is why the results later equal Picks alone.
        Answer(0, asked, offered);
        foreach (var pick in Picks)
        {
            Answer(pick, asked, offered);
        }

        Assert.Equal(
            ["在来到这个世界之前，请允许询问您几个问题", "你希望你在武侠小说中的出身是", "以下你觉得最宝贵的是", "以下你觉得最可恶的行为是", "你最喜欢的兵刃是",
             "以下女性角色你最喜欢的是", "以下男性角色你最喜欢的是", "以下你觉得最牛逼的人是", "选择你的游戏难度"],
            asked);
        // One count for each title above: the greeting has 1 row, the eight questions follow, and
        // the difficulty closes with 3 in a first playthrough.
        Assert.Equal([1, 6, 5, 5, 4, 5, 5, 6, 3], offered);
        Assert.Equal("请输入你的名字", Title());
        Answer(0, asked, offered);

        // The name: the field offers the default, selected with the keyboard in it; what the player
        // types (his own, with stray spaces) takes its place.
        Assert.Equal("小虾米", Field().Text);
        // With the whole default selected, the first typed character replaces it. Without the
        // selection, the typed text would be added to the default name.
        Assert.True(Field().IsFocused && Field().IsAllSelected);
        _host.Type(" 阿 飞 ");
        Assert.Equal(" 阿 飞 ", Field().Text);
        Assert.True(_host.Click("Canvas/NameInputPanel/ConfirmButton"));
        // Spaces are dropped on confirm and not while typing: the field still held " 阿 飞 " above,
        // and the stored name has lost the inner space as well as the outer ones.
        Assert.Equal("阿飞", State.maleName);
        Assert.False(_host.Engine.Find("Canvas/NameInputPanel")!.ActiveSelf);

        // The portrait: the first is marked; the tenth is picked.
        var cells = _host.Engine.Find("Canvas/HeadSelectPanel/HeadMenu/SelectMenu/SelectPanel/SelectContent")!.Children;
        Assert.Equal(24, cells.Count);
        Assert.True(cells[0].Find("StatusSelected")!.ActiveSelf);
        _host.Click(Centre(cells[9]));
        // Collects the index of each marked cell, so the expected [9] also proves that the mark
        // left cell 0.
        Assert.Equal([9], cells.Select((c, i) => (c, i)).Where(p => p.c.Find("StatusSelected")!.ActiveSelf).Select(p => p.i));
        Assert.True(_host.Click("Canvas/HeadSelectPanel/HeadMenu/ConfirmButton"));
        Assert.Equal("欢迎来到苍梧志的世界", Title());
        Answer(0, asked, offered);

        var ui = _host.Engine.FindFirst<RollRoleUI>()!;
        var sheet = ui.RolePanel!;
        Assert.True(sheet.Owner.ActiveInHierarchy);
        Assert.Contains("阿飞", _host.VisibleTexts);
        Assert.Contains("确定", _host.VisibleTexts);
        Assert.Contains("重新随机", _host.VisibleTexts);
        Assert.False(sheet.Owner.Find("CancelButton")!.ActiveSelf);
        // The button boxes are compared with the frame's inner edge, its bounds less the border,
        // on the left, right and bottom. Y grows downwards, so a button that hangs too low has the
        // larger Bottom.
        var paper = UISystem.ScreenBoundsOf(sheet.Owner.Find("_frame")!)!.Value;
        foreach (var button in new[] { ui.RoleConfirmButtonObj!, ui.RoleResetButtonObj! })
        {
            var box = UISystem.ScreenBoundsOf(button)!.Value;
            Assert.True(
                box.Left >= paper.Left + PanelKit.FrameBorder && box.Right <= paper.Right - PanelKit.FrameBorder && box.Bottom <= paper.Bottom - PanelKit.FrameBorder,
                $"{button.Name} at {box} runs over the sheet's border ({paper})");
        }

        Assert.Equal("normal", State.GameMode);
        Assert.False(State.FriendlyFire);
        // The results hold row indices in question order, one for each of the eight questions; the
        // greeting, the name prompt and the welcome line leave no entry.
        Assert.Equal(Picks, ui.results);

        // A re-roll draws new points and nothing else.
        var first = Attributes(ui.makeRole!);
        var firstItems = ui.makeItems.Select(i => i.Name).ToList();
        Assert.True(_host.Click("Canvas/RolePanel/_frame/RoleResetButton"));
        var second = Attributes(ui.makeRole!);
        Assert.NotEqual(first, second);
        // The ten attributes differ after the re-roll but their sum is equal: the same number of
        // points is dealt out in another way.
        Assert.Equal(first.Sum(), second.Sum());
        Assert.Equal(firstItems, ui.makeItems.Select(i => i.Name));
        Assert.Equal(6100, ui.makeMoney);
        // Taken after the re-roll, because this is the role that the confirm below must put in the
        // team, as the very same object.
        var hero = ui.makeRole!;
        Assert.Equal(["阿飞", "头像.狄云", "zydx"], new[] { hero.Name!, hero.Head!, hero.Animation! });

        Assert.True(_host.Click("Canvas/RolePanel/_frame/RoleConfirmButton"));

        Assert.Same(hero, Assert.Single(State.Team));
        Assert.Empty(State.Follow);
        Assert.Equal(6100, State.Money);
        Assert.Equal(
            ["小还丹", "黑玉断续膏", "九转熊蛇丸", "金丝道袍", "金头箍", "松果", "新手礼包-大蟠桃"],
            State.Items.Select(p => p.Key.Name!));
        // The counts stand in the order of the names above, so the first item is held 3 times and
        // the last one 5 times.
        Assert.Equal([3, 1, 1, 1, 1, 3, 5], State.Items.Select(p => p.Value));
        Assert.Equal(4, State.Xiangzi.Single().Value);
        Assert.Equal("normal", State.KeyValues["mode"]);
        Assert.Equal(("story", "新手村_出生"), State.gameEngine!.SwitchHistory[^1]);
        Assert.Equal("0", State.KeyValues["original_主角之家.开场"]);
        Assert.Equal("南贤居", State.GetLocation("大地图"));
        Assert.Equal("", State.TrialRoles);
        Assert.False(ui.Owner.ActiveSelf);
        // Anything logged at Error or above since the capture began fails the test, even when each
        // screen looked right.
        Assert.DoesNotContain(log.Entries, e => e.Kind >= LogKind.Error);
    }

    [Fact]
    public void ALaterPlaythroughAsksTwoDifficultiesAndBringsACompanion()
    {
        ToRollRole();
        // The round and the trial roles are set once the scene is up, and Show is then called
        // again so that the questions start over under the new state. Answering without that call
        // would go on with the questions already on show.
        State.Round = 3;
        State.TrialRoles = "#林雪鸢#石敢当";
        var ui = _host.Engine.FindFirst<RollRoleUI>()!;
        ui.Show();
        _host.Step();
        var offered = new List<int>();
        var asked = new List<string>();
        // Eight answers: the greeting and seven questions. That stops at the difficulty, whose
        // rows are counted before one is chosen.
        foreach (var pick in new[] { 0, 1, 1, 0, 0, 0, 0, 0 })
        {
            Answer(pick, asked, offered);
        }

        Assert.Equal(2, Rows().Count);
        Answer(1, asked, offered);
        Answer(0, asked, offered);
        // Nothing is typed and no portrait is clicked, so both panels are confirmed with what they
        // offer; the head asserted below is the one marked at the start.
        Assert.True(_host.Click("Canvas/NameInputPanel/ConfirmButton"));
        Assert.True(_host.Click("Canvas/HeadSelectPanel/HeadMenu/ConfirmButton"));
        Answer(0, asked, offered);

        Assert.Equal("crazy", State.GameMode);
        Assert.True(State.FriendlyFire);
        Assert.Equal("头像.主角", ui.makeRole!.Head);
        Assert.Equal(["王母蟠桃", "道家仙丹"], ui.makeItems.TakeLast(2).Select(i => i.Name));
        ui.okButton_Click();

        Assert.Equal(2, State.Team.Count);
        Assert.Same(ui.makeRole, State.Team[0]);
        // The companion is drawn from a list, so the test asks only that the key belongs to it.
        // The hero must stand first in the team and the companion second.
        Assert.Contains(State.Team[1].Key!, HeroCreationCompanions.Round3);
        // The field was filled at the start of this test, so an empty text here shows that
        // confirming the hero clears it.
        Assert.Equal("", State.TrialRoles);
    }

    /// <summary>
    /// A difficulty with friendly fire (进阶, 炼狱) is followed by our line that says area arts strike
    /// one's own side; 简单 by none, and the line goes with the question it stands under.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, RollRoleUI.FriendlyFireNote)]
    [InlineData(2, RollRoleUI.FriendlyFireNote)]
    public void AFriendlyFireDifficultyIsFollowedByTheLineThatSaysSo(int difficulty, string note)
    {
        ToRollRole();
        var asked = new List<string>();
        // Prepending 0 answers the greeting and dropping the last pick leaves the difficulty open:
        // 0, 0, 0, 2, 1, 2, 3, 4.
        foreach (var pick in Picks.Prepend(0).SkipLast(1))
        {
            Answer(pick, asked, []);
        }

        var ui = _host.Engine.FindFirst<RollRoleUI>()!;
        Assert.Equal("选择你的游戏难度", Title());
        Assert.Equal("", ui.NoteText);
        Answer(difficulty, asked, []);
        Assert.Equal("请输入你的名字", Title());
        // The note appears beneath the question that comes after the difficulty, so it is read
        // once the title has moved on to the name.
        Assert.Equal(note, ui.NoteText);
        if (note.Length > 0)
        {
            Assert.Contains(note, _host.VisibleTexts);
        }

        ui.BackOneStep();
        Assert.Equal("选择你的游戏难度", Title());
        Assert.Equal("", ui.NoteText);
    }

    [Fact]
    public void EveryDifficultyAnswerIsReadableOnItsRow()
    {
        // Walks up to the difficulty and leaves it unanswered, since its rows are what gets
        // measured.
        ToRollRole();
        var asked = new List<string>();
        foreach (var pick in Picks.Prepend(0).SkipLast(1))
        {
            Answer(pick, asked, []);
        }

        Assert.Equal("选择你的游戏难度", Title());
        foreach (var row in Rows())
        {
            var face = row.GetComponent<Image>()!;
            var label = row.Find("Text")!.GetComponent<Label>()!;
            var ground = Shade(face);
            // The label's text carries colour markup, so one row can hold several inks. Each style
            // is checked by itself, and a style without a colour uses the label's own.
            var rich = ZethEngine.Text.RichTextParser.Parse(label.Text);
            foreach (var style in rich.Styles)
            {
                var ink = style.Color ?? label.Color;
                // A ratio of 3 is the floor. On a pure white row, for example, the ink's luminance
                // may be at most 1.05 / 3 - 0.05 = 0.30.
                Assert.True(Contrast(ink, ground) >= 3, $"\"{label.VisibleText}\" in {ink} on a row of {ground}");
            }
        }
    }

    /// <summary>The colour a row shows: its picture's mean over the opaque pixels, tinted, or its colour over the paper.</summary>
    private static Color Shade(Image face)
    {
        if (face.Picture is not { } picture)
        {
            // A see-through row shows the panel's paper under it.
            var a = face.Color.A / 255.0;
            // Plain alpha blending, cut down to a whole byte: with alpha 51, a is 0.2, so 100 over
            // 200 gives 20 + 160 = 180.
            byte Mix(byte over, byte under) => (byte)((over * a) + (under * (1 - a)));
            return new Color(Mix(face.Color.R, PanelKit.Paper.R), Mix(face.Color.G, PanelKit.Paper.G), Mix(face.Color.B, PanelKit.Paper.B));
        }

        double r = 0, g = 0, b = 0, n = 0;
        // Every second pixel in both directions is read, about a quarter of the picture, which is
        // enough for a mean and saves time.
        for (var y = 0; y < picture.Height; y += 2)
        {
            for (var x = 0; x < picture.Width; x += 2)
            {
                var p = picture.GetPixel(x, y);
                if (p.A > 128)
                {
                    (r, g, b, n) = (r + p.R, g + p.G, b + p.B, n + 1);
                }
            }
        }

        // The mean is multiplied by the tint, with 255 leaving it unchanged: a mean of 200 under a
        // tint of 128 gives 200 * 128 / 255, cut to 100.
        return new Color((byte)(r / n * face.Color.R / 255), (byte)(g / n * face.Color.G / 255), (byte)(b / n * face.Color.B / 255));
    }

    /// <summary>The contrast ratio of two colours by their relative luminance (1 for the same, 21 for black on white).</summary>
    private static double Contrast(Color a, Color b)
    {
        // Undoes the sRGB curve for one channel. Bytes up to 10 (10 / 255 = 0.0392) take the
        // straight part and those from 11 up take the power; 0 gives 0 and 255 gives 1.
        static double Channel(byte c) => c / 255.0 <= 0.03928 ? c / 255.0 / 12.92 : Math.Pow(((c / 255.0) + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
        var (la, lb) = (Luminance(a), Luminance(b));
        // The lighter colour goes on top, so the order of the arguments doesn't matter, and the
        // 0.05 keeps black from dividing by zero. White on black is 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Escape and the right button go back one step through the questions, the name and the portrait,
    /// taking back the answer given there but showing it marked (the answer, the name typed, the portrait
    /// marked), and before the first question they lead to the title. On the rolled hero's sheet they
    /// close a skill's detail, then go back to the portraits.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryStepOfHeroCreationGoesBackOneStepAndTheSkillDetailCloses(bool right)
    {
        ToRollRole();
        var ui = _host.Engine.FindFirst<RollRoleUI>()!;
        void Back() => _host.Back(right, new Vector2(20, 700));

        var asked = new List<string>();
        var offered = new List<int>();
        Answer(0, asked, offered);
        Answer(1, asked, offered);
        Answer(2, asked, offered);
        Assert.Equal("以下你觉得最可恶的行为是", Title());
        // Three answers were given but only two are held, because the greeting is not recorded.
        Assert.Equal([1, 2], ui.results);
        Back();
        Assert.Equal("以下你觉得最宝贵的是", Title());
        Assert.Equal([1], ui.results);
        Assert.Equal([2], MarkedRows());
        Back();
        Assert.Equal("你希望你在武侠小说中的出身是", Title());
        Assert.Empty(ui.results);
        Assert.Equal([1], MarkedRows());
        Answer(3, asked, offered);
        Assert.Equal([3], ui.results);
        // The answer 2, given to this question before the two steps back, is still marked though
        // ui.results no longer holds it: the remembered marks outlive the results.
        Assert.Equal([2], MarkedRows());
        foreach (var pick in Picks.Skip(1))
        {
            Answer(pick, asked, offered);
        }

        Answer(0, asked, offered);
        var name = _host.Engine.Find("Canvas/NameInputPanel")!;
        Assert.True(name.ActiveSelf);
        _host.Type("阿飞");
        Back();
        Assert.False(name.ActiveSelf);
        // Leaving the field returns to the name prompt in the question panel, so the prompt must
        // be answered again to reopen the field. Leaving the portraits, further down, goes
        // straight to the field.
        Assert.Equal("请输入你的名字", Title());
        Answer(0, asked, offered);
        Assert.Equal("阿飞", Field().Text);
        Assert.True(_host.Click("Canvas/NameInputPanel/ConfirmButton"));
        var heads = _host.Engine.Find("Canvas/HeadSelectPanel")!;
        Assert.True(heads.ActiveSelf);
        _host.Click(Centre(Cells()[5]));
        Back();
        Assert.False(heads.ActiveSelf);
        Assert.True(name.ActiveSelf);
        Assert.Equal("阿飞", Field().Text);
        Assert.True(_host.Click("Canvas/NameInputPanel/ConfirmButton"));
        Assert.Equal([5], MarkedCells());
        Assert.True(_host.Click("Canvas/HeadSelectPanel/HeadMenu/ConfirmButton"));
        Assert.Equal("欢迎来到苍梧志的世界", Title());
        Back();
        Assert.True(heads.ActiveSelf);
        Assert.Equal([5], MarkedCells());
        Assert.True(_host.Click("Canvas/HeadSelectPanel/HeadMenu/ConfirmButton"));
        Answer(0, asked, offered);
        // The first answer is the 3 given after going back; the other seven are Picks without its
        // first entry.
        Assert.Equal([3, .. Picks.Skip(1)], ui.results);

        // The sheet of the rolled hero: a skill's "?" opens its detail, which the gesture closes alone.
        var sheet = ui.RolePanel!;
        sheet.SetFocusJineng();
        // One frame runs after the switch to the skill page, so that its rows are placed before
        // the button is clicked.
        _host.Step();
        var info = sheet.SkillSelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children[0].Find("InfoButton")!;
        Assert.True(_host.Click(info.Path));
        var detail = sheet.ItemDetailPanelObj!;
        Assert.True(detail.ActiveSelf);
        Back();
        Assert.False(detail.ActiveSelf);
        Assert.True(sheet.Owner.ActiveSelf);
        // The way back to the portraits and forward again keeps the hero rolled: only the portrait changes.
        var rolled = (ui.makeRole!, Attributes(ui.makeRole!), ui.makeMoney, ui.makeItems.Select(i => i.Name).ToList());
        // One gesture leads from the sheet to the portraits, passing over the welcome line, and
        // hides the sheet's confirm button, which must come back with the sheet.
        Back();
        Assert.False(sheet.Owner.ActiveSelf);
        Assert.False(ui.RoleConfirmButtonObj!.ActiveSelf);
        Assert.True(heads.ActiveSelf);
        Assert.Equal([5], MarkedCells());
        _host.Click(Centre(Cells()[7]));
        Assert.True(_host.Click("Canvas/HeadSelectPanel/HeadMenu/ConfirmButton"));
        Answer(0, asked, offered);
        Assert.True(sheet.Owner.ActiveSelf);
        Assert.True(ui.RoleConfirmButtonObj.ActiveSelf);
        Assert.Equal(["阿飞", RollRoleUI.Heads[7]], new[] { ui.makeRole!.Name!, ui.makeRole.Head! });
        Assert.Equal([3, .. Picks.Skip(1)], ui.results);
        // The role must be the same object, and its attributes must match the copy taken before,
        // since comparing the object with itself could not reveal a new roll.
        Assert.Same(rolled.Item1, ui.makeRole);
        Assert.Equal(rolled.Item2, Attributes(ui.makeRole));
        Assert.Equal(rolled.makeMoney, ui.makeMoney);
        Assert.Equal(rolled.Item4, ui.makeItems.Select(i => i.Name));

        // Back to a question answered otherwise: that is another hero, rolled anew.
        Back();
        Back();
        Back();
        Back();
        // Four gestures from the sheet pass the portraits, the name field and the name prompt, and
        // end at the last question.
        Assert.Equal("选择你的游戏难度", Title());
        Answer(1, asked, offered);
        Answer(0, asked, offered);
        Assert.True(_host.Click("Canvas/NameInputPanel/ConfirmButton"));
        Assert.True(_host.Click("Canvas/HeadSelectPanel/HeadMenu/ConfirmButton"));
        Answer(0, asked, offered);
        Assert.NotSame(rolled.Item1, ui.makeRole);
        // Index 7 is the eighth question, the difficulty, which was 0 for the first hero.
        Assert.Equal(1, ui.results[7]);

        // Before the first question the way back is the title.
        Scenes.Load(SceneNames.RollRole);
        _host.Step(2);
        Back();
        Assert.True(_host.RunUntil(() => Scenes.ActiveName == MainMenu.SceneName, maxFrames: 120));
    }

    private void ToRollRole()
    {
        // Each wait is asserted, so a scene that never comes up within its frame limit fails here
        // and not in some later lookup. Two more frames run after each arrival before anything in
        // the scene is used.
        _host.Start();
        Assert.True(_host.RunUntil(() => Scenes.ActiveName == MainMenu.SceneName, maxFrames: 300));
        _host.Step(2);
        Assert.True(_host.Click("Canvas/Buttons/NewGame"));
        Assert.True(_host.RunUntil(() => Scenes.ActiveName == SceneNames.RollRole, maxFrames: 120));
        _host.Step(2);
    }

    private void Answer(int index, List<string> asked, List<int> offered)
    {
        // The title and the rows are read before the click, because the click moves on to the next
        // question and both would then describe that one. The index must lie within the rows on
        // show.
        var title = Title();
        asked.Add(title);
        var rows = Rows();
        offered.Add(rows.Count);
        _host.Click(Centre(rows[index]));
        _host.Step();
    }

    private IReadOnlyList<SceneObject> Rows() => _host.Engine.Find(Answers)!.Children;

    private IEnumerable<int> MarkedRows() => Rows().Select((r, i) => (r, i)).Where(p => TabMark.IsSet(p.r)).Select(p => p.i);

    private IReadOnlyList<SceneObject> Cells() => _host.Engine.Find("Canvas/HeadSelectPanel/HeadMenu/SelectMenu/SelectPanel/SelectContent")!.Children;

    private IEnumerable<int> MarkedCells() => Cells().Select((c, i) => (c, i)).Where(p => p.c.Find("StatusSelected")!.ActiveSelf).Select(p => p.i);

    private string Title() => _host.Engine.Find("Canvas/SelectPanel/TitleText")!.GetComponent<Label>()!.Text;

    private TextInput Field() => _host.Engine.Find("Canvas/NameInputPanel/NameInputField")!.GetComponent<TextInput>()!;

    private static Vector2 Centre(SceneObject obj) => UISystem.ScreenBoundsOf(obj)!.Value.Center;

    /// <summary>
    /// Copies ten attributes into a new array in a fixed order, so two rolls can be compared place
    /// by place and an earlier copy stays as it was when the role changes.
    /// </summary>
    private static int[] Attributes(Role role) =>
        [.. new[] { "wuxing", "shenfa", "bili", "gengu", "fuyuan", "dingli", "quanzhang", "jianfa", "daofa", "qimen" }.Select(k => role.Attributes[k])];
}

/// <summary>The companions the third playthrough can bring.</summary>
internal static class HeroCreationCompanions
{
    /// <summary>
    /// Taken from the game's own roll code, so the test follows that list when it changes.
    /// </summary>
    public static readonly IReadOnlyList<string> Round3 = HeroRoll.CompanionsOf(3);
}
