/*
 * Checks the achievement, music, system, save and photo panels by building each from its layout,
 * showing it and reading back its labels, toggles and drawn frame. A test fills the shared static
 * state first (FixtureStore, GlobalData, Configer, Platform), since a panel reads it when it is
 * made or shown. Input goes either through the Host as a click, which needs a frame stepped
 * beforehand so that the target is laid out, or straight to the panel's handler. StoreSkills and
 * SkillRows prepare and read the skill page for the tests that use it.
 */
using ZethEngine;
using ZethEngine.UI;
using ZethGame.Tests.Foundation;

namespace ZethGame.Tests.Screens;

/// <summary>The records, system, music and photo panels from their real templates.</summary>
public sealed class RecordsAndSystemPanelTests : ScreenStatics
{
    /// <summary>
    /// 2 of 3 is 66.666 and must be rounded up, not cut off; 1 of 2 loses its decimals entirely;
    /// and 0 of 0 must give "0" although there is nothing to divide by.
    /// </summary>
    [Theory]
    [InlineData(3, 9, "33.33")]
    [InlineData(1, 2, "50")]
    [InlineData(2, 3, "66.67")]
    [InlineData(9, 9, "100")]
    [InlineData(0, 4, "0")]
    [InlineData(0, 0, "0")]
    public void TheNicknameShareIsRoundedToTwoPlacesWithoutTrailingZeros(int gained, int total, string expected) =>
        Assert.Equal(expected, AchievementPanelUI.CompletionText(gained, total));

    [Fact]
    public void TheNicknamePageMarksTheGainedOnesAndCountsOnlyNickRecords()
    {
        string[] names = ["初出茅庐", "小有名气", "侠名远播", "独行千里", "一代宗师", "百战不殆", "妙手回春", "江湖传说", "镜湖隐士"];
        foreach (var name in names)
        {
            FixtureStore.StoreResource("nick." + name, name + "的说明");
        }

        // A decoy with "nick." inside its key but not at the start. If it counted, the total would
        // be 10 and the share 30%.
        FixtureStore.StoreResource("天赋.nick.假的", "1#不算");
        // Three of these four are among the nine stored names. The last has no record and must not
        // count, or the share would be 4 of 9, which is 44.44%.
        GlobalData.Nicks.AddRange(["初出茅庐", "一代宗师", "镜湖隐士", "不在表中"]);
        var panel = Make<AchievementPanelUI>(AchievementPanelLayout.TemplatePath);
        panel.Show();

        Assert.Equal("完成度：33.33%", panel.ChengjiuWanchengTextObj!.GetComponent<Label>()!.Text);
        // Empty entries are dropped, so a line break at the end of the text does not count as a
        // tenth nickname.
        var lines = panel.ChengjiuTextObj!.GetComponent<Label>()!.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(9, lines.Length);
        Assert.Equal("<color='green'>初出茅庐:初出茅庐的说明</color>", lines[0]);
        Assert.Equal("<color='red'>小有名气:（未获得）</color>", lines[1]);
        // The panel opens on the journey page, yet the nickname text read above was already
        // filled: Show writes it while its page is still hidden.
        Assert.True(panel.TabJianghuLilian!.ActiveSelf);
        Assert.False(panel.TabChengjiu!.ActiveSelf);
        panel.OnChengjiuClicked();
        Assert.True(panel.TabChengjiu.ActiveSelf);
        Assert.False(panel.TabJianghuLilian.ActiveSelf);
    }

    [Fact]
    public void TheJourneyPageShowsThisPlaythroughAndTheLifetimeCounters()
    {
        RuntimeData.Instance.Round = 4;
        // The stored highest round is below the current one on purpose, so the page has to show 4,
        // the larger of the two.
        GlobalData.SetParam(GlobalData.MAX_ROUND_KEY, 3);
        GlobalData.SetParam(GlobalData.DEAD_KEY, 7);
        GlobalData.SetParam(GlobalData.SAVE_KEY, 12);
        var panel = Make<AchievementPanelUI>(AchievementPanelLayout.TemplatePath);
        panel.Show();
        var text = TextOf(panel.TabJianghuLilian!, "JianghuLilianText");
        Assert.Contains("本周目生命、内力上限:<color='red'>13000</color>\n", text, StringComparison.Ordinal);
        Assert.Contains("墨栗旅馆箱子存储量:<color='red'>0/32</color>\n", text, StringComparison.Ordinal);
        Assert.Contains("  死亡：<color='red'>7次</color>\n  存档：<color='red'>12次</color>\n", text, StringComparison.Ordinal);
        Assert.EndsWith("  最高周目：<color='red'>4</color>\n", text, StringComparison.Ordinal);

        GlobalData.SetParam(GlobalData.MAX_ROUND_KEY, 9);
        // With the stored record at 9 and the round still 4, the record wins. The text is built
        // afresh by the static method, so the panel need not be shown again.
        Assert.EndsWith("  最高周目：<color='red'>9</color>\n", AchievementPanelUI.JourneyText(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The unfiltered order is the order in which StoreSkills sets the level caps, with the
    /// internal skill in its place among the others and the undefined name left out.
    /// </summary>
    public static TheoryData<WuxueFilter, string[]> SkillFilterCases => new()
    {
        { WuxueFilter.ALL, ["拳一", "剑一", "内一", "剑二", "刀一", "奇一"] },
        { WuxueFilter.QUAN, ["拳一"] },
        { WuxueFilter.JIAN, ["剑一", "剑二"] },
        { WuxueFilter.DAO, ["刀一"] },
        { WuxueFilter.QIMEN, ["奇一"] },
        { WuxueFilter.NEIGONG, ["内一"] },
    };

    [Theory]
    [MemberData(nameof(SkillFilterCases))]
    public void TheSkillPageKeepsTheKindOfTheFilterAndNeverAnUndefinedName(WuxueFilter filter, string[] expected)
    {
        StoreSkills();
        var panel = Make<AchievementPanelUI>(AchievementPanelLayout.TemplatePath);
        panel.Show();
        // The filter is passed as a number, hence the cast; the rows are read straight afterwards,
        // without showing the panel again.
        panel.SetWuxueFilter((int)filter);
        Assert.Equal(expected, SkillRows(panel).Select(r => TextOf(r, "NameText")));
        Assert.Equal(filter, panel.Filter);

        // The filter stays when the panel is opened again.
        panel.CancelClicked();
        panel.Show();
        Assert.Equal(expected, SkillRows(panel).Select(r => TextOf(r, "NameText")));
    }

    [Fact]
    public void ASkillRowShowsAFreshCopyOfTheSkillAtItsCapWithoutActions()
    {
        StoreSkills();
        var panel = Make<AchievementPanelUI>(AchievementPanelLayout.TemplatePath);
        panel.Show();
        panel.OnWuxueClicked();
        // The skill page has only just been switched on, so a frame is needed before its rows can
        // be clicked.
        Host.Step();
        var rows = SkillRows(panel);
        // Row 1 is 剑一, whose cap StoreSkills sets to 15; the row shows that cap as its level.
        Assert.Equal("15", TextOf(rows[1], "LevelText"));
        ClickOn(rows[1]);

        var detail = panel.SkillDetailPanelObj!;
        Assert.True(detail.ActiveSelf);
        Assert.Equal("剑一", TextOf(detail, "NameText"));
        // The detail panel is for reading only here, so both of its action buttons must be hidden.
        Assert.False(detail.FindChild("ConfirmButton")!.ActiveSelf);
        Assert.False(detail.FindChild("ConfirmButton2")!.ActiveSelf);
        // The expected text comes from a new instance at level 15, so the test holds whatever the
        // wording of the description is.
        Assert.Equal(new SkillInstance { name = "剑一", level = 15 }.DescriptionInRichtextBlackBg, TextOf(detail, "SelectPanel/Text"));

        // The detail is closed before the next row is clicked, and the same panel object must then
        // show the other skill and nothing left over from the first.
        detail.GetComponent<ItemSkillDetailPanelUI>()!.OnCancelButtonClicked();
        Host.Step();
        ClickOn(rows[2]);
        Assert.Equal("内一", TextOf(detail, "NameText"));
    }

    [Fact]
    public void TheMusicListNamesEveryPieceAndAPlayingPieceGoesOn()
    {
        // The shipped bundles are chosen before Init, because the music list and the keys it is
        // compared with both come from the loaded resources.
        ShippedPack.UseXmlBundle();
        ShippedPack.UseBundle(AssetBundleManager.AudiosBundle);
        ResourceManager.Init();
        var panel = Make<MusicPanelUI>(MusicPanelLayout.TemplatePath);
        panel.Show();
        var menu = panel.selectMenu!.GetComponent<SelectMenu>()!;
        var rows = menu.selectContent!.Children.ToList();
        var captions = rows.Select(r => TextOf(r, "Text")).ToList();
        // The test is for "音乐." anywhere in the key, so battle music is listed too: "战斗音乐.云狐之战"
        // loses those characters and becomes "战斗云狐之战".
        var expected = ResourceManager.GetAllOrEmpty<Resource>().Select(r => r.Key!).Where(k => k.Contains("音乐.", StringComparison.Ordinal)).ToList();
        Assert.Equal(expected.Select(k => k.Replace("音乐.", "", StringComparison.Ordinal)), captions);
        Assert.Contains("武侠回忆", captions);
        Assert.Contains("战斗云狐之战", captions);
        Assert.True(menu.Owner.FindChild("CancelButton")!.ActiveSelf);

        Host.Step();
        var row = rows[captions.IndexOf("战斗云狐之战")];
        ClickOn(row);
        ClickOn(row);
        Assert.Equal("战斗音乐.云狐之战", AudioManager.Instance.currentMusicKey);
        // The row was clicked twice but the sound was started once: choosing the piece that
        // already plays lets it go on and does not start it over.
        Assert.Equal(["battle1"], Host.Sound.History);

        Assert.True(Host.Click(menu.Owner.FindChild("CancelButton")!.Path));
        Assert.False(panel.Owner.ActiveSelf);
    }

    [Fact]
    public void TheRowOfThePiecePlayingAloneCarriesTheMarkAndItMovesWithAClick()
    {
        ShippedPack.UseXmlBundle();
        ShippedPack.UseBundle(AssetBundleManager.AudiosBundle);
        ResourceManager.Init();
        // Started before the panel is made, so that the first showing already has a piece to mark.
        AudioManager.Instance.Play("音乐.武侠回忆");
        var panel = Make<MusicPanelUI>(MusicPanelLayout.TemplatePath);
        panel.Show();
        Host.Step();
        var rows = panel.selectMenu!.GetComponent<SelectMenu>()!.selectContent!.Children.ToList();
        // Looks at what was really drawn, picking the mark pictures whose parent is one of the
        // rows. The function reads the variable rows when it is called, so after rows is assigned
        // again below it checks the new list.
        List<string> Marked() => Host.Frame.Commands.Where(c => c.Kind == DrawKind.Picture && c.Origin?.Name == TabMark.Name && rows.Contains(c.Origin.Parent!))
            .Select(c => TextOf(c.Origin!.Parent!, "Text")).ToList();
        Assert.Equal(["武侠回忆"], Marked());

        ClickOn(rows.First(r => TextOf(r, "Text") == "战斗云狐之战"));
        Host.Step();
        Assert.Equal(["战斗云狐之战"], Marked());

        // Shown again, the list marks what plays then.
        panel.Owner.SetActive(false);
        panel.Show();
        Host.Step();
        // The rows are fetched again after the second Show, since marks are matched by object and
        // must be looked for on the rows now in the list.
        rows = panel.selectMenu!.GetComponent<SelectMenu>()!.selectContent!.Children.ToList();
        Assert.Equal(["战斗云狐之战"], Marked());
    }

    [Fact]
    public void TheSystemPanelShowsTheOptionsAndWritesAChangedOneAtOnce()
    {
        // Both options are set before the panel is made, to values the toggles must pick up;
        // effects and auto battle are left alone, so their toggles show the defaults.
        Configer.IsAutoSave = true;
        Configer.IsMusicOn = false;
        var system = Make<SystemPanelUI>(SystemPanelLayout.TemplatePath);
        system.Show();
        Host.Step();
        Assert.True(system.Owner.FindChild("_hotKeySuggestText")!.ActiveSelf);
        Assert.False(system.Owner.Find("Toggles/ScaleBigMapToggle")!.ActiveSelf);
        bool On(string child) => system.Owner.Find("Toggles/" + child)!.GetComponent<Toggle>()!.IsOn;
        Assert.True(On("AutoSaveToggle"));
        Assert.False(On("MusicToggle"));
        Assert.True(On("EffectToggle"));
        Assert.False(On("AutoBattleToggle"));

        Assert.True(Host.Click(system.Owner.Find("Toggles/AutoBattleToggle")!.Path));
        Assert.True(Host.Click(system.Owner.Find("Toggles/MusicToggle")!.Path));
        Assert.True(Configer.IsAutoBattle);
        Assert.True(Configer.IsMusicOn);
        Assert.Equal(1, Preferences.GetInt(Configer.AutoBattleKey));
        // Music is stored the other way round, as a mute key: switching it on leaves no key
        // behind.
        Assert.False(Preferences.HasKey(Configer.MuteKey));
        // No save is called by the test, so the click itself must have flushed the change to the
        // preferences.
        Assert.False(Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void InTouchModeTheSystemPanelHidesTheKeyHintsAndShowsTheMapScaleSwitch()
    {
        // Set before the panel is made, because this decides which of the two controls it shows.
        Platform.Current = RuntimePlatformKind.Android;
        var system = Make<SystemPanelUI>(SystemPanelLayout.TemplatePath);
        system.Show();
        Host.Step();
        Assert.False(system.Owner.FindChild("_hotKeySuggestText")!.ActiveSelf);
        Assert.True(system.Owner.Find("Toggles/ScaleBigMapToggle")!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, SavePanelMode.SAVE)]
    [InlineData(false, SavePanelMode.LOAD)]
    public void SaveAndLoadCloseTheSystemPanelAndOpenTheSavePanel(bool save, SavePanelMode mode)
    {
        // The two buttons share one save panel and differ only in the mode it is opened in, so the
        // mode is checked as well as the panel.
        var system = Make<SystemPanelUI>(SystemPanelLayout.TemplatePath);
        system.Show();
        Host.Step();
        Assert.True(Host.Click(system.Owner.FindChild(save ? "SaveButton" : "LoadButton")!.Path));
        Assert.False(system.Owner.ActiveSelf);
        var savePanel = system.SavePanelObj!.GetComponent<SavePanelUI>()!;
        Assert.True(savePanel.Owner.ActiveInHierarchy);
        Assert.Equal(mode, savePanel.CurrentMode);
    }

    [Fact]
    public void BackToTheTitleAsksAndLoadsTheTitleOnlyOnConfirm()
    {
        var system = Make<SystemPanelUI>(SystemPanelLayout.TemplatePath);
        // The title is registered as a scene with a single object, so loading it needs none of the
        // title's own content.
        Host.Engine.RegisterScene(SceneNames.MainMenu, _ => new SceneObject("TitleStandIn"));
        system.Show();
        Host.Step();
        Assert.True(Host.Click(system.Owner.FindChild("BackToMenuButton")!.Path));
        var confirm = system.confirmPanelObj!;
        Assert.Equal(SystemPanelUI.BackToMenuQuestion, TextOf(confirm, "Text"));
        Assert.True(Host.Click(confirm.FindChild("CancelButton")!.Path));
        // Still the scene the test began in: cancelling must not load anything.
        Assert.Equal("Test", Scenes.ActiveName);

        // Asks again through the panel's own method; the confirm panel is the same object as
        // before, this time answered with the other button.
        system.BackToMenu();
        Host.Step();
        Assert.True(Host.Click(confirm.FindChild("ConfirmButton")!.Path));
        // The active scene is read one frame after the confirm.
        Host.Step();
        Assert.Equal(SceneNames.MainMenu, Scenes.ActiveName);
    }

    [Fact]
    public void ThePhotoPanelShowsThePictureOfTheMapDrawnLast()
    {
        var picture = BuiltinResources.GetPicture("Heads/hero");
        Assert.NotNull(picture);
        // The map names its picture by a resource key, and the resource's value is a path with an
        // extension, while the picture itself was fetched above without one. Both must lead to the
        // same picture.
        FixtureStore.StoreResource("图片.大地图", "Heads/hero.png");
        var mapObj = new SceneObject("MapUI", Canvas);
        mapObj.AddComponent<UIRect>().Stretch();
        var map = mapObj.AddComponent<MapUI>();
        // The photo panel is built beneath the object that carries the MapUI, and the current map
        // is set before Show, which takes its picture from there.
        var holder = new SceneObject("Panels", mapObj);
        holder.AddComponent<UIRect>().Stretch();
        var photo = PhotoPanelLayout.Build(holder);
        map.CurrentMap = new Map { Name = "大地图", Pic = "图片.大地图" };

        photo.Show();
        Assert.True(photo.Owner.ActiveSelf);
        Assert.Equal(picture.Name, photo.Owner.GetComponent<Image>()!.Picture?.Name);
        photo.Hide();
        Assert.False(photo.Owner.ActiveSelf);
    }

    /// <summary>
    /// Stores five outer skills, with types 0 to 3 for fist, sword, blade and odd, and one internal
    /// skill in a store of its own, then gives each a level cap.
    /// </summary>
    private static void StoreSkills()
    {
        FixtureStore.Store<Skill>("<skill name=\"拳一\" type=\"0\" hard=\"1\" info=\"拳\" basepower=\"40\" step=\"4\" icon=\"skill_fist\" />");
        FixtureStore.Store<Skill>("<skill name=\"剑一\" type=\"1\" hard=\"1\" info=\"剑\" basepower=\"40\" step=\"4\" icon=\"skill_sword\" />");
        FixtureStore.Store<Skill>("<skill name=\"剑二\" type=\"1\" hard=\"1\" info=\"剑\" basepower=\"40\" step=\"4\" icon=\"skill_sword\" />");
        FixtureStore.Store<Skill>("<skill name=\"刀一\" type=\"2\" hard=\"1\" info=\"刀\" basepower=\"40\" step=\"4\" icon=\"skill_blade\" />");
        FixtureStore.Store<Skill>("<skill name=\"奇一\" type=\"3\" hard=\"1\" info=\"奇\" basepower=\"40\" step=\"4\" icon=\"skill_odd\" />");
        FixtureStore.Store<InternalSkill>("<internal_skill name=\"内一\" info=\"内\" yin=\"20\" yang=\"20\" attack=\"0.1\" critical=\"0.1\" defence=\"0.1\" hard=\"1\" icon=\"skill_internal\" />");
        // The order matters, as the unfiltered page lists its rows in it. 无此功 has a cap but no
        // definition, so the page must leave it out.
        foreach (var (name, cap) in new[] { ("拳一", 12), ("剑一", 15), ("无此功", 20), ("内一", 14), ("剑二", 11), ("刀一", 13), ("奇一", 16) })
        {
            GlobalData.SkillMaxLevels[name] = cap;
        }
    }

    /// <summary>
    /// Returns a copy of the list, so a test can hold on to the rows while the panel changes.
    /// </summary>
    private static List<SceneObject> SkillRows(AchievementPanelUI panel) =>
        panel.TabWuxue!.FindChild("SelectMenu")!.GetComponent<SelectMenu>()!.selectContent!.Children.ToList();
}
