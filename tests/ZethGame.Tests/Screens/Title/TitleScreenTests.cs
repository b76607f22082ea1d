/*
 * Plays the title screen through a headless host: every test first runs the start-up to the title,
 * then clicks by object path or screen position and steps frames until the effect can be read from
 * the scene, the visible texts or the stores. A click may only start a change, so tests that leave
 * the title wait with RunUntil for the new scene and step a little further before they look into
 * it. Saves, preferences, global data and notices are static state shared with the game, which is
 * why tests seed them directly and check them afterwards.
 */
using System.Text;
using ZethEngine;
using ZethEngine.UI;
using ZethGame.Tests.Foundation.Startup;

namespace ZethGame.Tests.Screens.Title;

/// <summary>The title's buttons, headless, after the real start-up over the shipped bundles.</summary>
public sealed class TitleScreenTests : StartupStatics
{
    private readonly HeadlessHost _host;

    public TitleScreenTests()
    {
        _host = new HeadlessHost(GameSetup.Instance);
    }

    /// <summary>
    /// Looked up anew at each use, because several tests leave the title and load it again, and a
    /// kept reference would still point at the menu of the earlier scene.
    /// </summary>
    private MainMenu Menu => _host.Engine.FindFirst<MainMenu>()!;

    [Fact]
    public void LoadListsTheSlotsWithSummariesAndAClickedSlotLoadsAndGoesToItsMap()
    {
        StartupTests.StartToTitle(_host);
        var state = RuntimeData.Instance;
        state.CurrentBigMap = "临溪镇";
        state.Money = 2468;
        Assert.True(SaveManager.SetSave("save0", state.Save()));
        // Resets the running state after saving it, so the money read further down can only have
        // come from the slot.
        state.Init();

        Assert.True(_host.Click("Canvas/Buttons/Load"));
        var panel = Menu.savePanelObj!.GetComponent<SavePanelUI>()!;
        Assert.True(panel.Owner.ActiveInHierarchy);
        var rows = panel.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children;
        Assert.Equal(8, rows.Count);
        // One frame has to pass before the new rows' texts are drawn and their bounds are used for
        // the click.
        _host.Step();
        Assert.Contains(_host.VisibleTexts, t => t.StartsWith("存档1\n小虾米", StringComparison.Ordinal));

        // The row at index 2 is the one for "save0", shown as 存档1. Clicking at its centre on the
        // screen goes through hit testing, so a row covered by something else would fail here.
        _host.Click(UISystem.ScreenBoundsOf(rows[2])!.Value.Center);
        Assert.Equal(2468, RuntimeData.Instance.Money);
        Assert.Equal(("map", "临溪镇"), RuntimeData.Instance.gameEngine!.SwitchHistory[^1]);
        Assert.False(panel.Owner.ActiveSelf);
    }

    /// <summary>
    /// A load from the title with the autosave on over another phrase's autosave: the title gives way to
    /// the map, which says which save it read and when, and tells in its message box, once, that the
    /// autosave kept the slot it could not open aside.
    /// </summary>
    [Fact]
    public void TheMapALoadLeadsToSaysWhatItReadAndTellsOnceThatTheAutosaveKeptItsSlotAside()
    {
        StartupTests.StartToTitle(_host);
        var state = RuntimeData.Instance;
        state.CurrentBigMap = "大地图";
        Assert.True(SaveManager.SetSave("save0", state.Save()));
        var savedAt = BasePojo.Create<GameSave>(SaveManager.GetSave("save0"))!.CreateTime;
        // The phrase is switched only while the foreign text is made and then put back, so this
        // session meets an autosave written under a phrase it does not hold.
        SaveManager.PassPhrase = "Other1";
        var foreign = SaveManager.crcjm("<gamesave name=\"of B\" />");
        SaveManager.PassPhrase = SaveManager.DefaultPassPhrase;
        // The text is stored raw, since going through SaveManager would write the slot under the
        // current phrase.
        Preferences.SetString(SavePanelUI.AutoSaveSlot, foreign);
        Configer.IsAutoSave = true;
        state.Init();

        Assert.True(_host.Click("Canvas/Buttons/Load"));
        _host.Step();
        var rows = Menu.savePanelObj!.GetComponent<SavePanelUI>()!.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children;
        _host.Click(UISystem.ScreenBoundsOf(rows[2])!.Value.Center);
        // Arriving on the map with the autosave on is what makes the game write over the foreign
        // slot, so the checks below wait for it.
        Assert.True(_host.RunUntil(() => Scenes.ActiveName == SceneNames.Map, maxFrames: 180));
        _host.Step(2);

        var map = (MapUI)state.mapUI!;
        // The unreadable text has to survive unchanged under the slot's key with "_kept" added; it
        // is moved aside, not lost.
        Assert.Equal(foreign, Preferences.GetString(SavePanelUI.AutoSaveSlot + "_kept"));
        Assert.Equal(SavePanelUI.LoadedText("存档1", savedAt), map.QuickSaveLine!.Text);
        Assert.True(map.QuickSaveLine.Owner.ActiveSelf);
        var box = map.MessageBoxUIObj!;
        Assert.True(box.ActiveSelf);
        Assert.Equal(GameEngine.AutoSaveKeptTitle, PanelKit.LabelOf(box, "TitleText")!.Text);
        Assert.Contains("“自动存档（保留）”", PanelKit.LabelOf(box, "Text")!.Text, StringComparison.Ordinal);
        Assert.True(_host.Click(box.FindChild("Button")!.Path));
        // Thirty more frames give a repeated message time to appear; the box staying closed is
        // what "once" means here.
        _host.Step(30);
        Assert.False(box.ActiveSelf);
    }

    [Fact]
    public void TheIdleTitleMakesReadyEveryCharacterAndPictureOfTheLoadListsFirstFrameOnePieceAFrame()
    {
        StartupTests.StartToTitle(_host);
        var state = RuntimeData.Instance;
        state.CurrentBigMap = "临溪镇";
        Assert.True(SaveManager.SetSave("save0", state.Save()));
        // A slot that cannot be read adds its own row text to the list, so the characters of that
        // message have to be made ready too.
        Assert.True(SaveManager.SetSave(SavePanelUI.AutoSaveSlot, "this is not a save"));
        state.Init();

        // What the loading screen and the first title asked for, drawn by no window here, goes first;
        // then the title again, as after a game: it reads the slots as they are now.
        _host.Frame.GlyphsPrepared();
        _host.Frame.PicturesPrepared();
        Menu.OnGameFinButton();
        // A glyph is a character together with its size, since the same character at another size
        // has to be prepared separately.
        var glyphs = new HashSet<(string, int)>();
        // Compared by reference: a picture counts as ready only if the very object drawn later was
        // asked for.
        var pictures = new HashSet<Picture>(ReferenceEqualityComparer.Instance);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Ends after thirty quiet frames in a row, or after twenty seconds so that a title that
        // never settles cannot hang the run. The header does not advance the count; the body does.
        for (var idle = 0; idle < 30 && clock.Elapsed < TimeSpan.FromSeconds(20);)
        {
            _host.Step();
            var (asked, shown) = (_host.Frame.GlyphsToPrepare, _host.Frame.PicturesToPrepare);
            Assert.True(asked.Count + shown.Count <= 1, "one piece a frame");
            // Runes are counted rather than chars, so a character stored as a surrogate pair is
            // one, not two.
            Assert.All(asked, a => Assert.InRange(a.Text.EnumerateRunes().Count(), 1, SavePanelUI.GlyphsPerIdleFrame));
            glyphs.UnionWith(asked.SelectMany(a => a.Text.EnumerateRunes().Select(r => (r.ToString(), (int)a.FontSize))));
            pictures.UnionWith(shown);
            // Quiet frames count only once some glyph has been asked for. After that an empty
            // frame takes the count from 4 to 5, and a frame with work sets it back to 0, so a
            // pause between two pieces does not end the loop early.
            idle = glyphs.Count > 0 && asked.Count + shown.Count == 0 ? idle + 1 : 0;
            // Reports the work as done, as a window would after drawing it, so the next frame can
            // ask for the next piece.
            _host.Frame.GlyphsPrepared();
            _host.Frame.PicturesPrepared();
            if (glyphs.Count == 0)
            {
                // Before the first request only the clock can end the loop, so it waits a little
                // instead of spinning.
                Thread.Sleep(5);
            }
        }

        Assert.True(_host.Click("Canvas/Buttons/Load"));
        _host.Step();
        var panel = Menu.savePanelObj!;
        // Keeps only what the load panel drew; the title behind it is not part of the promise.
        var drawn = _host.Frame.Commands.Where(c => c.Origin is { } o && o.IsDescendantOf(panel)).ToList();
        var characters = drawn.Where(c => c.Kind == DrawKind.TextRun)
            .SelectMany(c => c.Text!.EnumerateRunes().Where(r => !Rune.IsWhiteSpace(r)).Select(r => (r.ToString(), (int)MathF.Round(c.FontSize))))
            .ToHashSet();
        // These two guard against an empty proof: 损 comes from the row of the unreadable slot and
        // 溪 from the saved map's name, so the list was really drawn with both before the sets are
        // compared.
        Assert.Contains(characters, c => c.Item1 == "损");
        Assert.Contains(characters, c => c.Item1 == "溪");
        // Takes the prepared pairs away from the drawn ones; whatever is left would be a character
        // first made on the frame that opens the list.
        Assert.Empty(characters.Except(glyphs));
        var portraits = drawn.Select(c => c.Picture).OfType<Picture>().ToList();
        Assert.Contains(portraits, p => p.Name.Contains("head", StringComparison.OrdinalIgnoreCase));
        Assert.All(portraits, p => Assert.Contains(p, pictures));
    }

    [Fact]
    public void AboutPlaysTheCreditsAndMusicOpensTheMusicList()
    {
        StartupTests.StartToTitle(_host);
        Assert.True(_host.Click("Canvas/Buttons/About"));
        Assert.Equal(("story", "aboutus_main"), RuntimeData.Instance.gameEngine!.SwitchHistory[^1]);
        var credits = ResourceManager.Get<Story>("aboutus_main");
        Assert.NotNull(credits);
        // The story's last result leads back to the main menu, so the credits have a way out.
        Assert.Equal(("0", "mainmenu", ""), (credits.Results[^1].ret, credits.Results[^1].type, credits.Results[^1].value));

        // The credits play on the map screen, opened through the loading scene.
        Assert.True(_host.RunUntil(() => Scenes.ActiveName == SceneNames.Map, 120));
        _host.Step(2);
        Assert.Equal("aboutus_main", ((MapUI)RuntimeData.Instance.mapUI!).CurrentStory?.Name);
        Assert.Contains("《苍梧志》 一剑一马，笑看风云。", _host.VisibleTexts);

        Scenes.Load(MainMenu.SceneName);
        _host.Step(2);
        Assert.True(_host.Click("Canvas/Buttons/Music"));
        var music = Menu.musicPanelObj!;
        Assert.True(music.ActiveInHierarchy);
        _host.Step();
        Assert.Contains("武侠回忆", _host.VisibleTexts);
    }

    /// <summary>
    /// The about pages opened from the title: Space or Enter is each page's one button, page after page;
    /// on the questions that delete, neither answers: the autosave and the whole store stay.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, 2)]
    [InlineData(Key.Enter, 3)]
    public void TheAboutPagesTakeSpaceAndEnterAndTheQuestionsThatDeleteTakeNeither(Key key, int option)
    {
        StartupTests.StartToTitle(_host);
        Preferences.SetString(CommonSettings.AutoSaveKey, "saved");
        Assert.True(_host.Click("Canvas/Buttons/About"));
        Assert.True(_host.RunUntil(() => Scenes.ActiveName == SceneNames.Map, 120));
        _host.Step(2);
        var map = (MapUI)RuntimeData.Instance.mapUI!;
        var pages = new List<string>();
        // The limit of ten ends the loop when a key does not turn the page; the comparison below
        // then fails instead of the test hanging.
        for (var i = 0; i < 10 && map.MessageBoxUIObj!.ActiveSelf; i++)
        {
            pages.Add(PanelKit.LabelOf(map.MessageBoxUIObj, "Text")!.Text);
            _host.Press(key);
        }

        var credits = ResourceManager.Get<Story>("aboutus_main")!;
        // The pages must match the story's SUGGEST actions in order and number, so a press that
        // turned two pages at once would show as a missing text.
        Assert.Equal(credits.Actions.Where(a => a.type == "SUGGEST").Select(a => a.value), pages);
        Assert.True(map.SelectPanel!.ActiveSelf);

        var rows = map.selectMenu!.selectContent!.Children;
        Assert.True(_host.Click(rows[option].Path));
        _host.Step();
        // The chosen option opens a question in the same panel, so the panel is still active
        // although a row was clicked.
        Assert.True(map.SelectPanel.ActiveSelf);
        // Presses both keys, one of them twice, so that neither a first nor a repeated press may
        // answer the question.
        foreach (var either in new[] { Key.Space, Key.Enter, Key.Space })
        {
            _host.Press(either);
        }

        _host.Step(4);
        Assert.True(map.SelectPanel.ActiveSelf);
        Assert.Equal(SceneNames.Map, Scenes.ActiveName);
        Assert.Equal("saved", Preferences.GetString(CommonSettings.AutoSaveKey, ""));
    }

    [Theory]
    [InlineData("Load", false)]
    [InlineData("Music", false)]
    [InlineData("About", false)]
    [InlineData("Load", true)]
    [InlineData("Music", true)]
    [InlineData("About", true)]
    public void EscapeAndTheRightButtonCloseWhatTheTitleOpened(string button, bool right)
    {
        StartupTests.StartToTitle(_host);
        Assert.True(_host.Click("Canvas/Buttons/" + button));
        // The credits replace the title by the map scene, which takes frames to load; the other
        // two buttons open a panel on the title itself.
        if (button == "About")
        {
            Assert.True(_host.RunUntil(() => Scenes.ActiveName == SceneNames.Map, 120));
            _host.Step(2);
            Assert.Contains("《苍梧志》 一剑一马，笑看风云。", _host.VisibleTexts);
        }
        else
        {
            Assert.True((button == "Load" ? Menu.savePanelObj : Menu.musicPanelObj)!.ActiveInHierarchy);
        }

        // The flag picks the right button instead of Escape, and the point is where the pointer
        // stands for it.
        _host.Back(right, new System.Numerics.Vector2(20, 20));
        Assert.True(_host.RunUntil(() => Scenes.ActiveName == SceneNames.MainMenu, 120), "the gesture left the player on " + Scenes.ActiveName);
        _host.Step(2);
        Assert.False(Menu.savePanelObj!.ActiveInHierarchy);
        Assert.False(Menu.musicPanelObj!.ActiveInHierarchy);
        // Being back on the title is not enough: a leftover cover would swallow this click.
        Assert.True(_host.Click("Canvas/Buttons/Music"), "the title's buttons are covered");
    }

    [Fact]
    public void TenPressesOfClearAllShowNothingTheEleventhAsksAndAConfirmedClearLeavesNothingBehind()
    {
        StartupTests.StartToTitle(_host);
        // Puts something into each store the clear has to empty: a counter, a nick, the autosave
        // setting and a save slot.
        GlobalData.ParamAdd(GlobalData.SAVE_KEY, 5);
        GlobalData.addNick("初出茅庐");
        Configer.IsAutoSave = true;
        Assert.True(SaveManager.SetSave("save0", RuntimeData.Instance.Save()));
        var question = Menu.ClearAllConfirmPanelObj!;

        PressClearAll(10);
        Assert.False(question.ActiveSelf);
        PressClearAll(1);
        Assert.True(question.ActiveSelf);
        Assert.Equal(MainMenu.ClearAllQuestion, question.FindChild("Text")!.GetComponent<Label>()!.Text);

        // Cancel starts the count again.
        Assert.True(_host.Click(question.FindChild("CancelButton")!.Path));
        Assert.False(question.ActiveSelf);
        // Ten presses stay silent again after the cancel; had the count gone on from eleven, the
        // first of them would have asked.
        PressClearAll(10);
        Assert.False(question.ActiveSelf);
        PressClearAll(1);
        Assert.True(_host.Click(question.FindChild("ConfirmButton")!.Path));
        Assert.False(question.ActiveSelf);

        // The wiped store is written at once: a fresh start finds nothing.
        Assert.False(Preferences.HasUnsavedChanges);
        foreach (var key in new[] { GlobalData.StorageKey, "save0", Configer.AutoSaveKey, GameMain.FirstOpenTimeKey })
        {
            Assert.False(Preferences.HasKey(key), key);
        }

        Assert.False(Configer.IsAutoSave);
        // ParamAdd returns the new total, so 1 proves that the counter started from zero. It also
        // leaves a value written after the clear, which the restart below has to find.
        Assert.Equal(1, GlobalData.ParamAdd(GlobalData.DEAD_KEY, 1));
        Assert.Equal(0, GlobalData.GetParam(GlobalData.SAVE_KEY));
        Assert.Empty(GlobalData.Nicks);
        // Starts again on the same data folder, so what is read next comes from the stored data
        // and not from memory.
        Restart(_host.DataFolder);
        Assert.Equal(0, GlobalData.GetParam(GlobalData.SAVE_KEY));
        Assert.Equal(1, GlobalData.GetParam(GlobalData.DEAD_KEY));
        Assert.False(SaveManager.ExistSave("save0"));

        // The count was kept: the next press asks at once.
        PressClearAll(1);
        Assert.True(question.ActiveSelf);
    }

    /// <summary>What the start-up had to tell waits at the title in one box after another, each closed by its button.</summary>
    [Fact]
    public void TheTitleShowsTheStartupNoticesOneAfterAnother()
    {
        StartupNotices.Raise("甲", "第一条");
        StartupNotices.Raise("乙", "第二条");
        // Repeats the first notice word for word. Only two boxes follow, so an equal notice is not
        // queued twice.
        StartupNotices.Raise("甲", "第一条");
        StartupTests.StartToTitle(_host);
        _host.Step();

        Assert.Contains("第一条", _host.VisibleTexts);
        Assert.DoesNotContain("第二条", _host.VisibleTexts);
        Assert.True(_host.Click("Notices/NoticeBox/Button"));
        _host.Step();
        Assert.Contains("第二条", _host.VisibleTexts);
        Assert.True(_host.Click("Notices/NoticeBox/Button"));
        _host.Step();
        Assert.DoesNotContain("第一条", _host.VisibleTexts);
        Assert.DoesNotContain("第二条", _host.VisibleTexts);
        // The click lands only if the last box took its cover away with it.
        Assert.True(_host.Click("Canvas/Buttons/Load"));
    }

    /// <summary>A notice raised in the frame the title leaves (the click on 关于) is shown on the screen that comes next.</summary>
    [Fact]
    public void ANoticeRaisedAsTheTitleLeavesIsShownOnTheNextScreen()
    {
        StartupTests.StartToTitle(_host);
        // The click is taken apart into press and release, so that the notice can be raised
        // between the two, just before the frame in which the title reacts and leaves.
        _host.Input.PointerPosition = UISystem.ScreenBoundsOf(_host.Engine.Find("Canvas/Buttons/About")!)!.Value.Center;
        _host.Input.SetButton(PointerButton.Left, true);
        _host.Step();
        StartupNotices.Raise("丙", "第三条");
        _host.Input.SetButton(PointerButton.Left, false);
        _host.Step();
        Assert.True(_host.RunUntil(() => Scenes.ActiveName == SceneNames.Map, 120));
        _host.Step(2);

        var map = (MapUI)RuntimeData.Instance.mapUI!;
        var shown = new List<string>();
        // The notice shares the message box with the credits' own pages, so each box is read and
        // closed in turn until none is left; twelve is only a stop against a box that will not
        // close.
        for (var i = 0; i < 12 && map.MessageBoxUIObj!.ActiveSelf; i++)
        {
            shown.Add(PanelKit.LabelOf(map.MessageBoxUIObj, "Text")!.Text);
            Assert.True(_host.Click(map.MessageBoxUIObj.Find("Button")!.Path));
            _host.Step();
        }

        Assert.Contains("第三条", shown);
        // A notice that was shown must also have left the queue, or it would come up again on a
        // later screen.
        Assert.Empty(StartupNotices.Waiting);
    }

    /// <summary>
    /// Clicks the version text, which is what counts towards the clear question. The count lives in
    /// the game and runs on between calls, so a call with 10 and one with 1 make eleven. Each click
    /// has to land, so the question must be closed before the next call.
    /// </summary>
    private void PressClearAll(int times)
    {
        for (var i = 0; i < times; i++)
        {
            Assert.True(_host.Click("Canvas/Version"));
        }
    }
}
