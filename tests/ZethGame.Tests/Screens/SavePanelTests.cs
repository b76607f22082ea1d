using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.Screens;

/// <summary>The save panel from its real template, over the shipped definitions and a fresh store.</summary>
public sealed class SavePanelTests : ScreenStatics
{
    private readonly SavePanelUI _panel;

    public SavePanelTests()
    {
        ShippedPack.UseXmlBundle();
        ShippedPack.UseBundle(AssetBundleManager.AudiosBundle);
        ResourceManager.Init();
        RuntimeData.Instance.Init();
        _panel = Make<SavePanelUI>(SavePanelLayout.TemplatePath);
    }

    private ConfirmPanel Confirmation => _panel.ConfirmPanelObj!.GetComponent<ConfirmPanel>()!;

    [Fact]
    public void SavingIntoAnEmptySlotAsksNothingAndTheCountersSurviveAReloadOfTheGlobalRecord()
    {
        GlobalData.ParamAdd(GlobalData.SAVE_KEY, 4);
        _panel.Show(SavePanelMode.SAVE);
        Assert.Equal(["存档1", "存档2", "存档3", "存档4", "存档5", "存档6"], Titles());
        Assert.All(Texts(), t => Assert.EndsWith(SavePanelItemUI.EmptyText, t, StringComparison.Ordinal));

        ClickRow(2);
        Assert.False(Confirmation.Owner.ActiveSelf);
        Assert.Equal(RuntimeData.Instance.Team[0].Name, BasePojo.Create<GameSave>(SaveManager.GetSave("save2"))!.Roles[0].name);

        // The panel says where the game went, over none of its controls.
        Host.Step();
        Assert.Contains("进度已存入存档3。", Host.VisibleTexts);
        var line = UISystem.ScreenBoundsOf(_panel.DoneLine!.Owner)!.Value;
        foreach (var control in new[] { _panel.DeleteSaveToggleObj!, _panel.Owner.FindChild("CloseButton")!, _panel.SelectMenuObj! })
        {
            Assert.False(line.Overlaps(UISystem.ScreenBoundsOf(control)!.Value), control.Name + " under the line");
        }
        Assert.Contains("队伍人数", Texts()[2], StringComparison.Ordinal);
        Assert.Equal(["音效.装备"], Effects());

        GlobalData.ResetForTests();
        Assert.Equal(5, GlobalData.GetParam(GlobalData.SAVE_KEY));
        Assert.Equal(3, GlobalData.GetParam(GlobalData.LAST_SAVE_INDEX));
    }

    [Fact]
    public void AFilledSlotAsksBeforeItIsOverwrittenAndACancelChangesNothing()
    {
        _panel.Show(SavePanelMode.SAVE);
        ClickRow(0);
        var first = SaveManager.GetSave("save0");
        RuntimeData.Instance.Money = 777;

        ClickRow(0);
        Assert.True(Confirmation.Owner.ActiveSelf);
        Assert.Equal(SavePanelUI.OverwriteQuestion, TextOf(Confirmation.Owner, "Text"));
        Assert.True(Host.Click(Confirmation.Owner.FindChild("CancelButton")!.Path));
        Assert.Equal(first, SaveManager.GetSave("save0"));
        Assert.Equal(1, GlobalData.GetParam(GlobalData.SAVE_KEY));

        ClickRow(0);
        Assert.True(Host.Click(Confirmation.Owner.FindChild("ConfirmButton")!.Path));
        Landed();
        Assert.Contains("k=\"money\" v=\"777\"", SaveManager.GetSave("save0"), StringComparison.Ordinal);
        Assert.Equal(2, GlobalData.GetParam(GlobalData.SAVE_KEY));

        // One sound per click of a row: a confirmed overwrite does not sound again.
        Assert.Equal(3, Effects().Count);
    }

    /// <summary>The panel says where the game went, and counts the save, only once the write landed.</summary>
    [Fact]
    public void TheSavedLineAndTheCountWaitForTheWrite()
    {
        _panel.Show(SavePanelMode.SAVE);
        using var held = new ManualResetEventSlim();
        Preferences.Writer.Enqueue(() => held.Wait(TimeSpan.FromSeconds(20)));
        Host.Step();
        _panel.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children[2].GetComponent<SavePanelItemUI>()!.OnClicked();
        Host.Step(3);
        Assert.DoesNotContain("进度已存入存档3。", Host.VisibleTexts);
        Assert.Equal(0, GlobalData.GetParam(GlobalData.SAVE_KEY));

        held.Set();
        Landed();
        Assert.Contains("进度已存入存档3。", Host.VisibleTexts);
        Assert.Equal(1, GlobalData.GetParam(GlobalData.SAVE_KEY));
    }

    /// <summary>
    /// A save's answer remakes the row it went into and leaves every other row as it stood (the same rows,
    /// not made again); the rows then read as a list built afresh reads them: text, portrait and order. The
    /// remade row knows it holds a save now, so its next click asks before it writes over it.
    /// </summary>
    [Fact]
    public void ASaveRemakesOnlyItsOwnRowAndTheRowsReadAsAFreshList()
    {
        var state = RuntimeData.Instance;
        _panel.Show(SavePanelMode.SAVE);
        ClickRow(0);
        state.Team[0].Head = "头像.林雪鸢";
        state.Money = 4321;
        ClickRow(4);
        var before = Rows();

        state.Team[0].Name = "新名字";
        state.Team[0].Head = "头像.主角";
        ClickRow(2);
        Host.Step();
        var after = Rows();
        Assert.Contains("进度已存入存档3。", Host.VisibleTexts);
        for (var i = 0; i < after.Count; i++)
        {
            if (i == 2)
            {
                Assert.StartsWith("<color='cyan'>存档3</color>\n新名字", after[i].Text, StringComparison.Ordinal);
                Assert.NotNull(after[i].Picture);
                continue;
            }

            Assert.Same(before[i].Row, after[i].Row);
            Assert.Equal((before[i].Text, before[i].Picture?.Name), (after[i].Text, after[i].Picture?.Name));
        }

        _panel.Show(SavePanelMode.SAVE);
        var fresh = Rows();
        Assert.Equal(fresh.Select(r => (r.Text, r.Picture?.Name)), after.Select(r => (r.Text, r.Picture?.Name)));
        string? hero = Resource.GetImage("头像.主角")!.Name, other = Resource.GetImage("头像.林雪鸢")!.Name;
        Assert.NotEqual(hero, other);
        Assert.Equal([hero, null, hero, null, other, null], after.Select(r => r.Picture?.Name));

        // The row remade over an empty slot asks before its next save, as a fresh list's would.
        _panel.Show(SavePanelMode.SAVE);
        ClickRow(5);
        ClickRow(5);
        Assert.True(Confirmation.Owner.ActiveSelf);
    }

    [SkippableFact]
    public void ASaveThatCannotBeWrittenIsToldAndTheRowShowsWhatTheStoreHolds()
    {
        _panel.Show(SavePanelMode.SAVE);
        ClickRow(0);
        var first = SaveManager.GetSave("save0");
        var rowBefore = Texts()[0];
        RuntimeData.Instance.Money = 777;

        ZethGame.Tests.Model.Saves.FullDisk.ForNextWrite();
        ClickRow(1);
        var box = _panel.MessageBoxObj!;
        Assert.True(box.ActiveSelf);
        Assert.Equal(SaveManager.FailureTitle, TextOf(box, "TitleText"));
        Assert.Equal(SaveManager.DiskFullReason, TextOf(box, "Text"));
        Assert.EndsWith(SavePanelItemUI.EmptyText, Texts()[1], StringComparison.Ordinal);
        Assert.Equal(1, GlobalData.GetParam(GlobalData.SAVE_KEY));
        Assert.Equal(1, GlobalData.GetParam(GlobalData.LAST_SAVE_INDEX));

        // An overwrite that fails keeps the old save in the slot and in its row.
        Assert.True(Host.Click(box.FindChild("Button")!.Path));
        ClickRow(0);
        ZethGame.Tests.Model.Saves.FullDisk.ForNextWrite();
        Assert.True(Host.Click(Confirmation.Owner.FindChild("ConfirmButton")!.Path));
        Landed();
        Assert.True(box.ActiveSelf);
        Assert.Equal(first, SaveManager.GetSave("save0"));
        Assert.Equal(rowBefore, Texts()[0]);
        Assert.Equal(777, RuntimeData.Instance.Money);
    }

    [Fact]
    public void ARowWithALongHeroNameKeepsItsTextInsideItself()
    {
        var state = RuntimeData.Instance;
        state.Team[0].Name = string.Concat(Enumerable.Repeat("独孤求败东方不败", 12));
        SaveManager.SetSave("save0", state.Save());

        _panel.Show(SavePanelMode.LOAD);
        Host.Step();
        var rows = _panel.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children;
        var drawn = 0;
        foreach (var row in rows)
        {
            if (Host.Frame.Commands.Where(c => c.Origin == row && c.Kind == DrawKind.Picture).Select(c => (RectF?)c.Rect).FirstOrDefault() is not { } box)
            {
                continue;
            }

            drawn++;
            var label = row.FindChild("Text");
            Assert.All(Host.Frame.Commands.Where(c => c.Kind == DrawKind.TextRun && c.Origin == label), c =>
                Assert.True(c.Rect.Top >= box.Top && c.Rect.Bottom <= box.Bottom + 1 && c.Rect.Right <= box.Right + 1, $"\"{c.Text}\" at {c.Rect} leaves its row {box}"));
        }

        Assert.True(drawn >= 3, "the rows were not drawn");
        Assert.Contains(Host.Frame.Commands, c => c.Kind == DrawKind.TextRun && c.Text!.StartsWith("独孤求败", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, new[] { "自动存档", "快速存档", "存档1", "存档2", "存档3", "存档4", "存档5", "存档6" })]
    [InlineData(true, new[] { "自动存档", "存档1", "存档2", "存档3", "存档4", "存档5", "存档6" })]
    public void TheLoadListHasTheAutosaveAndOutsideTouchModeTheQuickSave(bool touch, string[] titles)
    {
        Platform.Current = touch ? RuntimePlatformKind.Android : RuntimePlatformKind.LinuxDesktop;
        _panel.Show(SavePanelMode.LOAD);
        Assert.Equal(titles, Titles());
    }

    [Fact]
    public void AClickedSlotLoadsTheSaveAndGoesToItsMap()
    {
        var state = RuntimeData.Instance;
        state.CurrentBigMap = "临溪镇";
        state.Money = 4321;
        SaveManager.SetSave("save4", state.Save());
        state.Init();

        _panel.Show(SavePanelMode.LOAD);
        Assert.StartsWith("<color='cyan'>存档5</color>\n" + state.Team[0].Name, Texts()[6], StringComparison.Ordinal);
        Assert.True(_panel.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children[6].FindChild("Image")!.ActiveSelf);
        ClickRow(6);

        Assert.Equal(4321, RuntimeData.Instance.Money);
        Assert.Equal(("map", "临溪镇"), RuntimeData.Instance.gameEngine!.SwitchHistory[^1]);
        Assert.False(_panel.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("partyless")]
    public void ABrokenTextOrAPartylessRecordReadsDamagedAndLoadsNothing(string kind)
    {
        var text = "this is not a save";
        if (kind == "partyless")
        {
            var record = BasePojo.Create<GameSave>(RuntimeData.Instance.Save())!;
            record.Roles.Clear();
            text = Tools.SerializeXML(record);
            Assert.NotNull(BasePojo.Create<GameSave>(text));
        }

        Assert.True(SaveManager.SetSave("autosave", text));
        var state = RuntimeData.Instance;
        var money = state.Money;
        _panel.Show(SavePanelMode.LOAD);
        Assert.Equal("<color='cyan'>自动存档</color>\n" + SavePanelItemUI.BrokenText, Texts()[0]);
        Assert.False(_panel.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children[0].FindChild("Image")!.ActiveSelf);

        using var log = new LogCapture();
        ClickRow(0);
        Assert.Same(state, RuntimeData.Instance);
        Assert.Equal(money, state.Money);
        Assert.Empty(state.gameEngine!.SwitchHistory);
        Assert.True(_panel.Owner.ActiveSelf);
        Assert.Equal(["音效.装备"], Effects());

        // Saving over it asks first, as over any slot with something in it.
        _panel.Show(SavePanelMode.SAVE);
        SaveManager.SetSave("save1", text);
        _panel.Show(SavePanelMode.SAVE);
        ClickRow(1);
        Assert.True(Confirmation.Owner.ActiveSelf);
    }

    /// <summary>A save that reads but cannot be played (an item the pack lacks, a hero of an impossible level) says so and marks its row.</summary>
    [Theory]
    [InlineData("item")]
    [InlineData("level")]
    public void ASaveThatReadsButCannotBeLoadedSaysSoAndLeavesTheGameAndThePanelAsTheyWere(string fault)
    {
        var state = RuntimeData.Instance;
        state.Money = 55;
        var text = state.Save();
        var record = BasePojo.Create<GameSave>(text)!;
        if (fault == "item")
        {
            record.GameItems.Add(new GameSaveItem { n = "并无此物", c = 1 });
        }
        else
        {
            record.Roles[0].level = int.MaxValue;
        }

        Assert.True(SaveManager.SetSave("save3", Tools.SerializeXML(record)));
        state.Money = 66;

        _panel.Show(SavePanelMode.LOAD);
        Assert.DoesNotContain(SavePanelItemUI.BrokenText, Texts()[5], StringComparison.Ordinal);
        using var log = new LogCapture();
        ClickRow(5);
        Assert.True(log.Has(LogKind.Error, "存档读取失败"));
        Assert.Same(state, RuntimeData.Instance);
        Assert.Equal(66, state.Money);
        Assert.Empty(state.gameEngine!.SwitchHistory);
        Assert.True(_panel.Owner.ActiveSelf);
        var box = _panel.MessageBoxObj!;
        Assert.True(box.ActiveSelf);
        Assert.Equal(SaveSlotSummary.LoadFailedText, TextOf(box, "Text"));
        Assert.Equal("<color='cyan'>存档4</color>\n" + SaveSlotSummary.LoadFailed.Text, Texts()[5]);
    }

    /// <summary>
    /// A slot sealed under another pass phrase is not an empty slot: it shows as unreadable, a load says
    /// so, a save asks before writing over it, and the phrase it was sealed under brings it back.
    /// </summary>
    [Fact]
    public void ASlotOfAnotherPassPhraseIsUnreadableKeptAndAskedAboutUntilThatPhraseReadsItAgain()
    {
        var state = RuntimeData.Instance;
        state.Money = 909;
        Assert.True(SaveManager.SetSave("save2", state.Save()));
        var stored = Preferences.GetString("save2");
        SaveManager.PassPhrase = "Abc#12";

        _panel.Show(SavePanelMode.LOAD);
        Assert.Equal("<color='cyan'>存档3</color>\n" + SaveSlotSummary.UnreadableText, Texts()[4]);
        ClickRow(4);
        Assert.True(_panel.MessageBoxObj!.ActiveSelf);

        // Not "damaged": a player told so deletes what the right phrase still opens.
        Assert.Equal("可能以其他存档密码封存：换回原密码即可读取（已原样保留）", TextOf(_panel.MessageBoxObj!, "Text"));
        Assert.DoesNotContain("损坏", Texts()[4], StringComparison.Ordinal);
        Assert.Empty(state.gameEngine!.SwitchHistory);
        Assert.True(Host.Click(_panel.MessageBoxObj!.FindChild("Button")!.Path));

        _panel.Show(SavePanelMode.SAVE);
        Assert.Equal("<color='cyan'>存档3</color>\n" + SaveSlotSummary.UnreadableText, Texts()[2]);
        ClickRow(2);
        Assert.True(Confirmation.Owner.ActiveSelf);
        Assert.Equal(SavePanelUI.OverwriteQuestion, TextOf(Confirmation.Owner, "Text"));
        Assert.True(Host.Click(Confirmation.Owner.FindChild("CancelButton")!.Path));
        Assert.Equal(stored, Preferences.GetString("save2"));

        SaveManager.PassPhrase = SaveManager.DefaultPassPhrase;
        Assert.Contains("k=\"money\" v=\"909\"", SaveManager.GetSave("save2"), StringComparison.Ordinal);
    }

    /// <summary>
    /// A slot's text kept aside when the slot was written over is, once it opens, a save of its own: a row
    /// after the slots named after its slot, in the slots' order and then as kept, loaded by a click. One
    /// that does not open under this phrase, or a name no slot of the game keeps, is not listed; the save
    /// list never offers one. In the preference store and in file slots alike.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKeptCopyThatOpensIsARowOfItsOwnAfterTheSlotsAndLoadsItsGame(bool files)
    {
        Platform.Current = files ? RuntimePlatformKind.WindowsDesktop : RuntimePlatformKind.LinuxDesktop;
        var state = RuntimeData.Instance;
        state.Money = 1111;
        Assert.True(SaveManager.SetSave("save2", state.Save()));
        Keep(files, "save2_kept", Game(2222));
        Keep(files, "autosave_kept2", Game(3333));
        Keep(files, "autosave_kept", Game(4444));
        Keep(files, "fastsave_kept", Game(5555, "Other1"));
        Keep(files, "save9_kept", Game(6666));
        Keep(files, "global_kept", Game(7777));
        Keep(files, "save1_kept02", Game(8888));
        state.Money = 1;

        _panel.Show(SavePanelMode.SAVE);
        Assert.Equal(["存档1", "存档2", "存档3", "存档4", "存档5", "存档6"], Titles());

        _panel.Show(SavePanelMode.LOAD);
        Assert.Equal(["自动存档", "快速存档", "存档1", "存档2", "存档3", "存档4", "存档5", "存档6", "自动存档（保留）", "自动存档（保留2）", "存档3（保留）"], Titles());
        Assert.StartsWith("<color='cyan'>自动存档（保留2）</color>\n" + state.Team[0].Name, Texts()[9], StringComparison.Ordinal);
        Assert.True(_panel.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children[9].FindChild("Image")!.ActiveSelf);

        ClickRow(9);
        Assert.Equal(3333, RuntimeData.Instance.Money);
        Assert.Equal(("map", state.CurrentBigMap), RuntimeData.Instance.gameEngine!.SwitchHistory[^1]);
        Assert.False(_panel.Owner.ActiveSelf);
        Assert.Contains("k=\"money\" v=\"3333\"", SaveManager.GetSave("autosave_kept2"), StringComparison.Ordinal);
        Assert.Equal(SaveManager.WriteFailedReason, SaveManager.TrySetSave("autosave_kept2", state.Save()));
    }

    /// <summary>
    /// The copies kept aside follow the slots in a list of bounded length: at most the panel's number of
    /// them, counting only those that open, so another phrase's copies never push out one that opens.
    /// </summary>
    [Fact]
    public void TheLoadListShowsAtMostItsNumberOfKeptCopiesCountingOnlyThoseThatOpen()
    {
        for (var i = 1; i <= 4; i++)
        {
            Keep(false, KeptName("autosave", i), Game(i, "Other1"));
        }

        for (var i = 1; i <= SavePanelUI.MostKeptRows + 5; i++)
        {
            Keep(false, KeptName("save0", i), Game(100 + i));
        }

        _panel.Show(SavePanelMode.LOAD);
        var kept = Titles().Skip(8).ToList();
        Assert.Equal(Enumerable.Range(1, SavePanelUI.MostKeptRows).Select(i => i == 1 ? "存档1（保留）" : "存档1（保留" + i + "）"), kept);

        static string KeptName(string slot, int i) => slot + SaveManager.KeptSuffix + (i == 1 ? "" : i.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The delete switch asks about a kept row as about any other, and a confirmed delete takes the copy
    /// away, its entry gone with it; the slot it was kept from stays as it was.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDeleteSwitchAsksAndThenTakesAKeptCopyAway(bool files)
    {
        Platform.Current = files ? RuntimePlatformKind.WindowsDesktop : RuntimePlatformKind.LinuxDesktop;
        Assert.True(SaveManager.SetSave("save4", Played(11)));
        Keep(files, "save4_kept", Game(22));
        _panel.Show(SavePanelMode.LOAD);
        _panel.DeleteSaveToggleObj!.GetComponent<Toggle>()!.IsOn = true;
        Assert.Equal("存档5（保留）", Titles()[8]);

        ClickRow(8);
        Assert.Equal(SavePanelUI.DeleteQuestion, TextOf(Confirmation.Owner, "Text"));
        Assert.True(Host.Click(Confirmation.Owner.FindChild("ConfirmButton")!.Path));

        Assert.Equal(8, Titles().Count);
        Assert.False(SaveManager.ExistSave("save4_kept"));
        Assert.False(files ? File.Exists(SaveManager.SlotPath("save4_kept")) : Preferences.HasKey("save4_kept"));
        Assert.Contains("k=\"money\" v=\"11\"", SaveManager.GetSave("save4"), StringComparison.Ordinal);
    }

    /// <summary>
    /// A long playthrough's slots show what the summary kept beside each says, without the slot being read:
    /// a slot whose file was gone at the start or was changed after it still shows its row, and only a
    /// click on it finds out, which then says the save cannot be loaded and leaves the game as it was.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLoadListShowsTheKeptSummaryAndASlotWhoseFileWentBadSaysSoOnlyWhenLoaded(bool gone)
    {
        var state = RuntimeData.Instance;
        state.CurrentBigMap = "临溪镇";
        Assert.True(SaveManager.SetSave("save2", LongGame()));
        state.CurrentBigMap = "大地图";
        var file = Directory.GetFiles(Path.Combine(Preferences.Folder, "prefs.entries"), "save2.*").Single();
        if (gone)
        {
            File.Delete(file);
        }

        Restart();
        if (!gone)
        {
            File.WriteAllText(file, "changed");
        }

        _panel.Show(SavePanelMode.LOAD);
        Assert.Contains("当前位置:临溪镇", Texts()[4], StringComparison.Ordinal);
        ClickRow(4);

        Assert.Equal("大地图", state.CurrentBigMap);
        Assert.Empty(state.gameEngine!.SwitchHistory);
        Assert.Equal(SaveSlotSummary.LoadFailedText, TextOf(_panel.MessageBoxObj!, "Text"));
        Assert.Equal("<color='cyan'>存档3</color>\n" + SaveSlotSummary.LoadFailed.Text, Texts()[4]);
    }

    /// <summary>
    /// A long slot whose latest file went bad loads its previous save, the agreed stand-in: the load says
    /// so, with that save's own time, and the row is made again from it.
    /// </summary>
    [Fact]
    public void ALoadOfTheStandInOfASlotSaysWhichSaveItIsAndTheRowFollowsIt()
    {
        var state = RuntimeData.Instance;
        state.CurrentBigMap = "临溪镇";
        ToolsHelper.UtcNow = () => new DateTime(2026, 3, 13, 8, 15, 0, DateTimeKind.Utc);
        Assert.True(SaveManager.SetSave("save2", LongGame()));
        var earlier = SavedAtOf(SaveManager.GetSave("save2"));
        var first = Directory.GetFiles(Path.Combine(Preferences.Folder, "prefs.entries"), "save2.*").Single();
        state.CurrentBigMap = "大地图";
        ToolsHelper.UtcNow = () => new DateTime(2026, 3, 14, 9, 26, 0, DateTimeKind.Utc);
        Assert.True(SaveManager.SetSave("save2", LongGame()));
        var latest = Directory.GetFiles(Path.Combine(Preferences.Folder, "prefs.entries"), "save2.*").Single(f => f != first);
        Restart();
        File.WriteAllText(latest, "changed");

        _panel.Show(SavePanelMode.LOAD);
        Assert.Contains("当前位置:大地图", Texts()[4], StringComparison.Ordinal);
        ClickRow(4);

        Assert.Equal("临溪镇", state.CurrentBigMap);
        Assert.Equal("已读取存档3的上一份存档（最新一份无法读取），存于" + earlier[..16] + "。", FadingLine.Waiting);

        // The next listing (the map's panel, or the title's after it) shows the save that loads.
        Assert.Contains("当前位置:临溪镇", SaveSlotSummary.From(SaveManager.Summary("save2")).Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// A file slot that is a link to what is not there (a synced folder not mounted yet) reads as missing
    /// and says so, in its row and on a click; a save into it keeps the link aside and writes the slot in
    /// the save folder, making nothing where the link led.
    /// </summary>
    [SkippableFact]
    public void AFileSlotLinkedToAMissingTargetReadsAsMissingAndSaysSo()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "links made by a player's hand");
        Platform.Current = RuntimePlatformKind.WindowsDesktop;
        var mount = Path.Combine(Path.GetTempPath(), "zethgame-tests", "unmounted-" + Guid.NewGuid().ToString("N"));
        var target = Path.Combine(mount, "save0.xml");
        Directory.CreateDirectory(SaveManager.SaveFolder);
        var slot = SaveManager.SlotPath("save0");
        File.CreateSymbolicLink(slot, target);

        _panel.Show(SavePanelMode.LOAD);
        var words = string.Format(System.Globalization.CultureInfo.InvariantCulture, SaveSlotSummary.MissingTargetWords, target);
        Assert.Contains(words, Texts()[2], StringComparison.Ordinal);
        ClickRow(2);
        Assert.Equal(words, TextOf(_panel.MessageBoxObj!, "Text"));
        Assert.Equal("", SaveManager.GetSave("save0"));

        Assert.Null(SaveManager.TrySetSave("save0", Played(5)));
        Assert.Null(new FileInfo(slot).LinkTarget);
        Assert.Equal(target, new FileInfo(slot + ".bad").LinkTarget);
        Assert.False(Directory.Exists(mount));
        Assert.Contains("k=\"money\" v=\"5\"", SaveManager.GetSave("save0"), StringComparison.Ordinal);
    }

    private static string SavedAtOf(string save) => BasePojo.Create<GameSave>(save)!.CreateTime!;

    /// <summary>
    /// A summary that does not stand for its slot (missing, made from another text, damaged, or sealed
    /// under another phrase) is made again from the slot, kept, and on disk from the next write; a store
    /// written before summaries were kept (its slots inside its one file, or in files of their own) lists
    /// its slots the same way, and its slots load as they were.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("stale")]
    [InlineData("damaged")]
    [InlineData("phrase")]
    [InlineData("old store")]
    [InlineData("entry files")]
    public void ASummaryThatDoesNotStandForItsSlotIsMadeAgainFromItAndKept(string kind)
    {
        var state = RuntimeData.Instance;
        state.CurrentBigMap = "临溪镇";
        var slot = LongGame();
        state.CurrentBigMap = "大地图";
        Assert.True(SaveManager.SetSave("save0", slot));
        Assert.True(SaveManager.SetSave("save1", state.Save()));
        var summary = SlotSummaries.KeyOf("save0");
        var stored = Preferences.GetString("save0");
        switch (kind)
        {
            case "missing":
                Preferences.DeleteKey(summary);
                break;
            case "stale":
                Preferences.SetString(summary, Preferences.GetString(SlotSummaries.KeyOf("save1")));
                break;
            case "damaged":
                var text = Preferences.GetString(summary);
                Preferences.SetString(summary, text[..^6] + (text[^6] == 'A' ? 'B' : 'A') + text[^5..]);
                break;
            case "phrase":
                var phrase = SaveManager.PassPhrase;
                SaveManager.PassPhrase = "Other1";
                Preferences.SetString(summary, SlotSummaries.Seal(Preferences.EntryDigest("save0")!, KeptSummary.Of(state.Save(), false), SavePassPhrase.Key));
                SaveManager.PassPhrase = phrase;
                break;
            case "old store":
                File.WriteAllText(Path.Combine(Preferences.Folder, Preferences.FileName), "{\"save0\": \"" + stored + "\"}");
                Directory.Delete(Path.Combine(Preferences.Folder, "prefs.entries"), recursive: true);
                break;
            default:
                Preferences.DeleteAll();
                Preferences.SetString("save0", stored);
                break;
        }

        if (kind != "old store")
        {
            Assert.True(Preferences.Save());
        }

        Restart();
        Assert.Null(SlotSummaries.Kept("save0"));
        _panel.Show(SavePanelMode.LOAD);
        Assert.Contains("当前位置:临溪镇", Texts()[2], StringComparison.Ordinal);
        Assert.NotNull(SlotSummaries.Kept("save0"));

        Preferences.WaitForWrites();
        Restart();
        Assert.NotNull(SlotSummaries.Kept("save0"));
        Assert.Equal(stored, Preferences.GetString("save0"));
        ClickRow(2);
        Assert.Equal(("map", "临溪镇"), state.gameEngine!.SwitchHistory[^1]);
    }

    /// <summary>A save that fails over a long slot not read in this run leaves the slot and its summary as they were, in memory and on disk.</summary>
    [SkippableFact]
    public void AFailedSaveOverALongSlotNotReadInThisRunLeavesItAsItWas()
    {
        Assert.True(SaveManager.SetSave("save1", LongGame()));
        var before = (Preferences.GetString("save1"), Preferences.GetString(SlotSummaries.KeyOf("save1")));
        Restart();

        ZethGame.Tests.Model.Saves.FullDisk.ForNextWrite();
        Assert.Equal(SaveManager.DiskFullReason, SaveManager.TrySetSave("save1", RuntimeData.Instance.Save()));

        Assert.Equal(before, (Preferences.GetString("save1"), Preferences.GetString(SlotSummaries.KeyOf("save1"))));
        Restart();
        Assert.Equal(before, (Preferences.GetString("save1"), Preferences.GetString(SlotSummaries.KeyOf("save1"))));
    }

    /// <summary>A game whose journal makes its slot a file of its own in the store.</summary>
    private static string LongGame()
    {
        var state = RuntimeData.Instance;
        var journal = state.Log;
        state.Log = string.Concat(Enumerable.Repeat("江湖一年一月一日，行走江湖\r\n", 2000));
        var text = state.Save();
        state.Log = journal;
        return text;
    }

    /// <summary>A start of the game over the same data folder: the store read again, every slot unread.</summary>
    /// <summary>
    /// Only a slot shown damaged is called damaged: one sealed under this phrase and changed since, which no
    /// backup mends, says so in its row and on a click, in a red that reads; another phrase's does not.
    /// </summary>
    [Fact]
    public void OnlyASlotWhoseTextShowsDamageIsCalledDamaged()
    {
        var state = RuntimeData.Instance;
        state.Money = 707;
        var sealedText = SaveManager.crcjm(state.Save());
        var at = sealedText.Length / 2;
        Preferences.SetString("save2", sealedText[..at] + (sealedText[at] == 'A' ? 'B' : 'A') + sealedText[(at + 1)..]);
        Assert.True(Preferences.Save());
        Restart();

        _panel.Show(SavePanelMode.LOAD);
        Assert.Equal("<color='cyan'>存档3</color>\n" + SaveSlotSummary.DamagedText, Texts()[4]);
        ClickRow(4);
        Assert.Equal(SaveSlotSummary.LoadFailedText, TextOf(_panel.MessageBoxObj!, "Text"));
        Assert.Empty(state.gameEngine!.SwitchHistory);
    }

    private static void Restart()
    {
        var folder = Preferences.Folder;
        Preferences.ResetForTests();
        SaveManager.Forget();
        SaveSlotSummary.Forget();
        SlotVerdicts.GuardSlots();
        Preferences.UseFolder(folder);
    }

    /// <summary>The save of the game with that much money.</summary>
    private static string Played(int money)
    {
        var state = RuntimeData.Instance;
        var before = state.Money;
        state.Money = money;
        var text = state.Save();
        state.Money = before;
        return text;
    }

    /// <summary>The same sealed as a slot's envelope under the phrase (this run's when none).</summary>
    private static string Game(int money, string? phrase = null)
    {
        var text = Played(money);
        if (phrase == null)
        {
            return SaveManager.crcjm(text);
        }

        var current = SaveManager.PassPhrase;
        SaveManager.PassPhrase = phrase;
        var sealedText = SaveManager.crcjm(text);
        SaveManager.PassPhrase = current;
        return sealedText;
    }

    /// <summary>Stores an envelope under a name as the slot store keeps a copy aside: a preference entry written to disk, or a file of the save folder.</summary>
    private static void Keep(bool files, string name, string envelope)
    {
        if (files)
        {
            Directory.CreateDirectory(SaveManager.SaveFolder);
            File.WriteAllText(SaveManager.SlotPath(name), envelope);
        }
        else
        {
            Preferences.SetString(name, envelope);
            Assert.True(Preferences.Save());
        }
    }

    [Fact]
    public void TheDeleteSwitchAsksAndThenEmptiesTheAutosave()
    {
        SaveManager.SetSave("autosave", RuntimeData.Instance.Save());
        _panel.Show(SavePanelMode.LOAD);
        _panel.DeleteSaveToggleObj!.GetComponent<Toggle>()!.IsOn = true;
        ClickRow(0);
        Assert.Equal(SavePanelUI.DeleteQuestion, TextOf(Confirmation.Owner, "Text"));
        Assert.Empty(Effects());
        Assert.True(Host.Click(Confirmation.Owner.FindChild("ConfirmButton")!.Path));

        Assert.Equal("", SaveManager.GetSave("autosave"));
        Assert.Equal("<color='cyan'>自动存档</color>\n" + SavePanelItemUI.EmptyText, Texts()[0]);
        Assert.Empty(RuntimeData.Instance.gameEngine!.SwitchHistory);
        Assert.Equal(["音效.装备"], Effects());
    }

    [Fact]
    public void ASlotThatCannotBeWrittenCountsNothingAndIsLogged()
    {
        Platform.Current = RuntimePlatformKind.WindowsDesktop;
        var blocker = Path.Combine(Host.DataFolder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        SaveManager.SaveFolder = blocker;
        using var log = new LogCapture();

        _panel.Show(SavePanelMode.SAVE);
        ClickRow(3);
        Assert.True(log.Has(LogKind.Error, "存档写入失败: save3"));
        Assert.Equal(0, GlobalData.GetParam(GlobalData.SAVE_KEY));
        Assert.Equal(0, GlobalData.GetParam(GlobalData.LAST_SAVE_INDEX));
    }

    private void ClickRow(int index)
    {
        Host.Step();
        var row = _panel.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children[index];
        row.GetComponent<SavePanelItemUI>()!.OnClicked();
        Landed();
    }

    /// <summary>The writes asked so far have ended, and a frame answered them.</summary>
    private void Landed()
    {
        Preferences.WaitForWrites();
        Host.Step();
    }

    /// <summary>The rows in order: each row's object, its text and the portrait it shows (none when its picture is hidden).</summary>
    private List<(SceneObject Row, string Text, Picture? Picture)> Rows() =>
        _panel.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children
            .Select(c => (c, TextOf(c, "Text"), c.FindChild("Image") is { ActiveSelf: true } image ? image.GetComponent<Image>()?.Picture : null))
            .ToList();

    private List<string> Texts() =>
        _panel.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children.Select(c => TextOf(c, "Text")).ToList();

    private List<string> Titles() =>
        Texts().Select(t => t["<color='cyan'>".Length..t.IndexOf("</color>", StringComparison.Ordinal)]).ToList();

    /// <summary>The confirmation sounds played so far ("equip" is the clip of "音效.装备").</summary>
    private List<string> Effects() => Host.Sound.History.Where(name => name == "equip").Select(_ => "音效.装备").ToList();
}
