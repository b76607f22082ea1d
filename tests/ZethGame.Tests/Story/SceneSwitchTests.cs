/*
 * Drives the controller's SwitchGameScene and its battle callbacks from a running game, and checks
 * the type and value pair it keeps, the active scene and the changes to party, saves and global
 * record. Each test calls OnBigMap first, then works on the shared Controller, State and Map. The
 * pair and the active scene can be read right after a switch, but a map or a battle only comes up
 * as the host is stepped, so tests that go on from there wait with UntilMap or UntilBattle. Battle
 * outcomes come either from a fight ended by Finish or from calling the callback directly.
 */
using ZethEngine;

namespace ZethGame.Tests.StoryTests;

/// <summary>The scene controller over every scene keyword, from the map scene: the pair it keeps, the scene it opens, what it hands over.</summary>
public sealed class SceneSwitchTests : StoryStatics
{
    /// <summary>Scenes of other screens, empty here, so that opening them by name can be seen.</summary>
    private static readonly string[] OtherScenes =
        [SceneNames.Menpai, SceneNames.RollRole, SceneNames.GameFin, SceneNames.Touch, SceneNames.Dodge, SceneNames.WhacAMole];

    // type, value, pair after, scene right after the switch ("Loading>X": through the loading scene), battle kind (-1: not set)
    public static TheoryData<string, string, string, string, string, int> Keywords => new()
    {
        { "mainmenu", "", "mainmenu", "", "MainMenu", -1 },
        { "menpai", "", "menpai", "", "Loading>Menpai", -1 },
        { "clearall", "", "clearall", "", "MainMenu", -1 },
        { "url", "https://example.invalid/", "map", "大地图", "Map", -1 },
        { "tutorial", "", "tutorial", "", "Map", -1 },
        { "game", "levelup", "map", "大地图", "Map", -1 },
        { "gameFin", "", "gameFin", "", "GameFin", -1 },
        { "tower", "", "tower", "", "BattleSelectScene", (int)BattleType.Tower },
        { "clear", "some.option", "map", "大地图", "Map", -1 },
        { "arena", "", "arena", "", "BattleSelectScene", (int)BattleType.Arena },
        { "addround", "1", "addround", "1", "Map", -1 },
        { "gameOver", "", "gameOver", "", "GameOver", -1 },
        { "randomitem", "青竹剑#2", "randomitem", "青竹剑#2", "Map", -1 },
        { "zhenlonglevel", "4", "zhenlonglevel", "4", "Map", -1 },
        { "item", "小还丹#3", "item", "小还丹#3", "Map", -1 },
        { "rollroll", "", "rollroll", "", "Loading>RollRole", -1 },
        { "xiangzi", "", "xiangzi", "", "Shop", -1 },
        { "battle", "山道_战斗", "battle", "山道_战斗", "BattleSelectRole", (int)BattleType.Common },
        { "shop", "临溪镇回春堂", "shop", "临溪镇回春堂", "Shop", -1 },
        { "xilian", "", "story", "洗练_没有装备", "Map", -1 },
        { "nextTower", "", "nextTower", "华山论剑_二", "BattleSelectRole", (int)BattleType.Tower },
        { "story", "山道_空寂", "story", "山道_空寂", "Map", -1 },
        { "nextZhoumu", "", "nextZhoumu", "", "Loading>RollRole", -1 },
        { "trial", "", "battle", "试炼之地_战斗", "BattleSelectRole", (int)BattleType.Trial },
        { "join", "叶听风", "join", "叶听风", "Map", -1 },
        { "huashan", "", "huashan", "华山论剑_一", "BattleSelectRole", (int)BattleType.Huashan },
        { "map", "临溪镇", "map", "临溪镇", "Map", -1 },
        { "zhenlongqiju", "", "battle", "珍珑棋局_战斗", "BattleSelectRole", (int)BattleType.Zhenlongqiju },
        { "runtimestory", "", "runtimestory", "", "Map", -1 },
        { "nextHuashan", "", "nextHuashan", "华山论剑_二", "BattleSelectRole", (int)BattleType.Huashan },
        { "restart", "", "restart", "", "Loading>RollRole", -1 },
    };

    /// <summary>
    /// Runs once per row of the table; a row's pair may differ from its request, as "xilian" ends
    /// as the story 洗练_没有装备 and "url" as the map 大地图.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keywords))]
    public void EveryKeywordKeepsItsPairAndOpensItsScene(string type, string value, string pairType, string pairValue, string scene, int battle)
    {
        var host = OnBigMap();
        var engine = Controller;
        // Starts from a battle kind other than the expected one: Common for the arena row, Arena
        // for the others. A row that names a kind passes only if the switch itself sets it.
        engine.battleType = BattleType.Arena == (BattleType)battle ? BattleType.Common : BattleType.Arena;
        // "nextTower" and "nextHuashan" go on from the tower and index held here: from index 0
        // they move to the second stage, 华山论剑_二.
        engine.currentTower = ResourceManager.Get<Tower>("华山论剑");
        engine.CurrentTowerIndex = 0;
        // "runtimestory" carries no value, so the story it plays has to be on the controller
        // before the switch.
        engine.RuntimeStory = new ZethGame.Story { Actions = [new StoryAction { type = "DIALOG", value = "主角#代码里写的一句话" }] };
        // Leaves the "join" row someone to add, whoever the party starts with.
        State.removeTeamMember("叶听风");

        engine.SwitchGameScene(type, value);

        Assert.Equal((pairType, pairValue), (engine.CurrentSceneType, engine.CurrentSceneValue));
        var through = scene.StartsWith("Loading>", StringComparison.Ordinal);
        Assert.Equal(through ? SceneNames.Loading : scene, Scenes.ActiveName);
        // For "Loading>Menpai" the active scene is the loading one, and the slice after the eight
        // characters of the prefix gives "Menpai", the scene it has to go on to.
        if (through)
        {
            Assert.Equal(scene["Loading>".Length..], LoadingUI.LoadingLevel);
        }

        // Rows with -1 make no claim about the battle kind.
        if (battle >= 0)
        {
            Assert.Equal((BattleType)battle, engine.battleType);
        }

        _ = host;
    }

    [Theory]
    [InlineData("url", "https://example.invalid/")]
    [InlineData("clear", "some.option")]
    public void TheAboutPagesOutsideActionsLeadBackToTheTitleWhenOpenedThere(string type, string value)
    {
        var host = OnBigMap();
        var engine = Controller;

        // Opening from the title sets a mark that has to outlast the step to the next about page,
        // since only the "url" or "clear" after it uses it.
        engine.OpenFromTitle("aboutus_main");
        engine.SwitchGameScene("story", "aboutus_主页");
        engine.SwitchGameScene(type, value);
        Assert.Equal(SceneNames.MainMenu, Scenes.ActiveName);

        // Once back on the title the mark is gone: the same ending reached from a map returns there.
        engine.SwitchGameScene("map", "临溪镇");
        engine.SwitchGameScene(type, value);
        // The ending leads to 大地图 although the map just visited was 临溪镇.
        Assert.Equal(("map", "大地图"), (engine.CurrentSceneType, engine.CurrentSceneValue));
        _ = host;
    }

    [Fact]
    public void BattleModesSetTheirForbiddenKeysCancelAndResultActions()
    {
        OnBigMap();
        var engine = Controller;
        // A key left over from an earlier selection, so the empty list below shows that the common
        // battle clears it.
        engine.BattleSelectRole_CurrentForbbidenKeys.Add("林雪鸢");
        engine.SwitchGameScene("battle", "山道_战斗");
        Assert.Empty(engine.BattleSelectRole_CurrentForbbidenKeys);
        Assert.Null(engine.BattleSelectRole_CurrentCancelCallback);
        Assert.Equal(engine.CommonBattleCallback, engine.BattleSelectRole_BattleCallback);

        engine.SwitchGameScene("tower", "");
        Assert.Equal(engine.TowerCancelCallback, engine.BattleSelectRole_CurrentCancelCallback);
        Assert.Equal(engine.CommonBattleCallback, engine.BattleSelectRole_BattleCallback);
        engine.SwitchGameScene("arena", "");
        Assert.Equal(engine.ArenaCancelCallback, engine.BattleSelectRole_CurrentCancelCallback);
        Assert.Equal(engine.ArenaBattleCallback, engine.BattleSelectRole_BattleCallback);

        // The trial forbids the roles that passed it already, the empty part of the leading "#" included,
        // and keeps the cancel action of the last mode that set one.
        State.TrialRoles = "#林雪鸢";
        engine.SwitchGameScene("trial", "");
        Assert.Equal(["", "林雪鸢"], engine.BattleSelectRole_CurrentForbbidenKeys);
        Assert.Equal(engine.TrialBattleCallback, engine.BattleSelectRole_BattleCallback);
        Assert.Equal(engine.ArenaCancelCallback, engine.BattleSelectRole_CurrentCancelCallback);

        engine.SwitchGameScene("huashan", "");
        Assert.Equal(engine.HuashanBattleCallback, engine.BattleSelectRole_BattleCallback);
        Assert.Equal(0, engine.CurrentTowerIndex);
        // Added by hand between the bouts: "nextHuashan" must keep the list, unlike "battle",
        // because those barred in one bout stay barred in the next, while the index goes from 0 to
        // 1.
        engine.BattleSelectRole_CurrentForbbidenKeys.Add("石敢当");
        engine.SwitchGameScene("nextHuashan", "");
        Assert.Equal(["石敢当"], engine.BattleSelectRole_CurrentForbbidenKeys);
        Assert.Equal(1, engine.CurrentTowerIndex);
    }

    [Fact]
    public void StateKeywordsChangeTheWorldAndLeaveTheScreen()
    {
        OnBigMap();
        var engine = Controller;
        // The amounts before the switches, as the checks are on the difference and not on what a
        // new game happens to hold.
        var round = State.Round;
        var pills = Count("小还丹");
        var swords = Count("青竹剑");

        engine.SwitchGameScene("item", "小还丹");
        engine.SwitchGameScene("item", "小还丹#3");
        engine.SwitchGameScene("item", "小还丹#-2");
        engine.SwitchGameScene("randomitem", "青竹剑#2");
        engine.SwitchGameScene("addround", "1");
        engine.SwitchGameScene("zhenlonglevel", "4");
        engine.SwitchGameScene("join", "叶听风");

        // No count means one and a negative count takes away: 1 + 3 - 2 = 2.
        Assert.Equal(pills + 2, Count("小还丹"));
        Assert.Equal(swords + 2, Count("青竹剑"));
        Assert.Equal(round + 1, State.Round);
        Assert.Equal(4, GlobalData.ZhenlongqijuLevel);
        Assert.Equal(SceneNames.Map, Scenes.ActiveName);
    }

    [Theory]
    [InlineData("addround", "一")]
    [InlineData("zhenlonglevel", "")]
    [InlineData("item", "小还丹#许多")]
    [InlineData("item", "没有的东西")]
    [InlineData("randomitem", "青竹剑")]
    [InlineData("join", "没有的人")]
    [InlineData("shop", "没有的店")]
    public void MalformedValuesAreLoggedAndChangeNothing(string type, string value)
    {
        OnBigMap();
        // Taken after the set-up and right before the switch, so any difference comes from the bad
        // value; the puzzle level lives in the global data and is compared by itself.
        var before = Snapshot();
        var level = GlobalData.ZhenlongqijuLevel;
        using var log = new LogCapture();

        Controller.SwitchGameScene(type, value);

        // The message has to begin with the keyword and a colon, which ties the error to this
        // request and not to some other one.
        Assert.Contains(log.Entries, e => e.Kind == LogKind.Error && e.Message.StartsWith(type + ":", StringComparison.Ordinal));
        Assert.Equal(before, Snapshot());
        Assert.Equal(level, GlobalData.ZhenlongqijuLevel);
        Assert.Equal(SceneNames.Map, Scenes.ActiveName);
    }

    [Fact]
    public void AFinishingTaskWinsOverTheRequestAndATaskWithoutResultLetsItGoOn()
    {
        OnBigMap();
        var engine = Controller;
        State.NewbieTask = "新手任务_临溪";
        // The story's end is what fulfils the task; the next switch, whatever it asks for, is
        // where that is noticed.
        State.StoryFinish("临溪镇_拜师", "0");
        engine.SwitchGameScene("battle", "山道_战斗");
        // The battle asked for is dropped in favour of the task's result story, and the task is
        // cleared, so it cannot finish a second time.
        Assert.Equal(("story", "新手任务_完成"), (engine.CurrentSceneType, engine.CurrentSceneValue));
        Assert.Equal("", State.NewbieTask);
        Assert.Equal(SceneNames.Map, Scenes.ActiveName);

        // A task whose definition names no result scene: the switch asked for is made.
        var task = ResourceManager.Get<Task>("新手任务_临溪")!;
        // The definition is changed in place and is the one the controller looks up, so the result
        // is kept here and put back in the finally block even when an assertion fails; otherwise
        // later users of the definition could find it without a result.
        var result = task.Result;
        task.Result = null;
        try
        {
            // The story finished above still counts, so setting the task again makes it complete
            // at the next switch; it is cleared even without a result scene.
            State.NewbieTask = "新手任务_临溪";
            engine.SwitchGameScene("map", "临溪镇");
            Assert.Equal("", State.NewbieTask);
            Assert.Equal(("map", "临溪镇"), (engine.CurrentSceneType, engine.CurrentSceneValue));
        }
        finally
        {
            task.Result = result;
        }
    }

    [Fact]
    public void TheStoryJustLeftBecomesThePreviousStory()
    {
        OnBigMap();
        var engine = Controller;
        State.PrevStory = "更早的故事";
        engine.SwitchGameScene("map", "大地图");
        // The pair left behind was no story, so the older entry stays.
        Assert.Equal("更早的故事", State.PrevStory);
        engine.SwitchGameScene("story", "山道_空寂");
        engine.SwitchGameScene("xilian", "");
        // "xilian" turns into a story of its own, yet the entry names the one left, 山道_空寂, not the
        // one just opened.
        Assert.Equal("山道_空寂", State.PrevStory);
    }

    // in the map scene or outside it; a timed story due or not; auto-save on or off
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, true, true)]
    public void ArrivingOnAMap(bool inMap, bool timedStory, bool autoSave)
    {
        var host = OnBigMap();
        var engine = Controller;
        Configer.IsAutoSave = autoSave;
        // Wounded on purpose, so that the healing on arrival can be seen.
        State.Team[0].hp = 1;
        if (timedStory)
        {
            State.AddTimeKeyStory("来信", 2, "林雪鸢_来信");
            // The letter is set for two days and the date moves on by three, which makes it due
            // when the map is reached.
            State.Date = State.Date.AddDays(3);
        }

        if (!inMap)
        {
            // The role selection serves as the place outside the map scene; from there the way to
            // a map goes through the loading scene.
            engine.SwitchGameScene("battle", "山道_战斗");
            Assert.Equal(SceneNames.BattleSelectRole, Scenes.ActiveName);
        }

        engine.SwitchGameScene("map", "临溪镇");

        // Healing and auto-save are already done when the switch returns, before the loading scene
        // has given way to the map.
        Assert.Equal(State.Team[0].maxhp, State.Team[0].hp);
        Assert.Equal(inMap ? SceneNames.Map : SceneNames.Loading, Scenes.ActiveName);
        // A due story holds the auto-save back: with both flags true no save exists, with
        // auto-save alone there is one.
        Assert.Equal(autoSave && !timedStory, SaveManager.ExistSave(MapUI.AutoSaveSlot));
        if (!inMap)
        {
            UntilMap(host);
        }

        if (timedStory)
        {
            // The due story is already playing with its dialog open, without further steps, where
            // otherwise the map's own name is awaited.
            Assert.Equal("林雪鸢_来信", Map.CurrentStory?.Name);
            Assert.True(Map.DialogPanel!.ActiveSelf);
        }
        else
        {
            host.Step(3);
            Assert.Equal("临溪镇", Map.CurrentMap?.Name);
        }
    }

    [Fact]
    public void TheTrialRecordsItsWinnerAndPlaysItsStory()
    {
        var host = OnBigMap();
        var engine = Controller;
        State.TrialRoles = "";
        engine.SwitchGameScene("trial", "");
        PickAndConfirm(host);
        var field = UntilBattle(host);
        // Only the picked hero stands on the player's side, team 1: a trial is fought alone.
        Assert.Equal([RuntimeData.HeroKey], field.Run.Roster.Where(s => s.Team == 1).Select(s => s.Role!.Key));
        Finish(field, "win");
        host.Step();
        // The winner's key is appended behind a "#", so the first entry makes "#主角"; that leading
        // "#" is why the list splits into an empty part first.
        Assert.Equal("#主角", State.TrialRoles);
        Assert.EndsWith("，" + State.maleName + "通过试炼之地\r\n", State.Log, StringComparison.Ordinal);
        Assert.Equal(("story", "霹雳堂_胜利"), (engine.CurrentSceneType, engine.CurrentSceneValue));

        // A winner that has left the party by then is logged, and the player goes back to the map.
        using var log = new LogCapture();
        // Names a fighter the party does not have, as if the winner had left between the fight and
        // its result.
        engine.CurrentInTrail = "不在队里";
        engine.TrialBattleCallback("win");
        Assert.Contains(log.Entries, e => e.Kind == LogKind.Error && e.Message.Contains("不在队里", StringComparison.Ordinal));
        Assert.Equal(("map", "大地图"), (engine.CurrentSceneType, engine.CurrentSceneValue));
        engine.TrialBattleCallback("lose");
        Assert.Equal(("story", "original_试炼之地.失败"), (engine.CurrentSceneType, engine.CurrentSceneValue));
    }

    [Fact]
    public void AfterAStoryBattleTheLadderAndTheTrialStillLeadBackToTheMapWhenNoOneIsLeftToPick()
    {
        var host = OnBigMap();
        var engine = Controller;
        // Only the hero stays, so a single barred key is enough to leave no one to pick.
        State.Team.RemoveAll(r => r.Key != RuntimeData.HeroKey);
        engine.SwitchGameScene("battle", "山道_战斗");
        // The story battle leaves no cancel action behind, so the cancel buttons clicked further
        // down work only if the ladder and the trial provide for one themselves.
        Assert.Null(engine.BattleSelectRole_CurrentCancelCallback);
        engine.SwitchGameScene("map", "大地图");
        UntilMap(host);

        // The lone hero is told before the first bout that the tournament needs a fighter per bout.
        engine.SwitchGameScene("huashan", "");
        Assert.Equal(("runtimestory", ""), (engine.CurrentSceneType, engine.CurrentSceneValue));
        Assert.Equal(SceneNames.Map, Scenes.ActiveName);
        UntilMap(host);

        // With a companion who leaves after the first bout, the hero is barred from the second: only the cancel is left.
        State.addTeamMember("叶听风");
        engine.SwitchGameScene("huashan", "");
        PickAndConfirm(host);
        // Leaves before the first bout is decided, so the second selection opens with the hero
        // barred and nobody else in the party.
        State.removeTeamMember("叶听风");
        Finish(UntilBattle(host), "win");
        // The next selection is not there at once after the win; the host gets up to 120 steps to
        // reach it.
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.BattleSelectRole, 120));
        Assert.Equal(1, engine.CurrentTowerIndex);
        Assert.Contains(RuntimeData.HeroKey, engine.BattleSelectRole_CurrentForbbidenKeys);
        host.Step();
        Assert.True(host.Click("Canvas/RoleSelectMenu/CancelButton"));
        UntilMap(host);

        // The same for a trial every member has passed.
        engine.SwitchGameScene("battle", "山道_战斗");
        // The companion is gone by now, so the hero's key alone covers the whole party. The battle
        // before it again takes the cancel action away.
        State.TrialRoles = "#" + RuntimeData.HeroKey;
        engine.SwitchGameScene("trial", "");
        host.Step(2);
        Assert.True(host.Click("Canvas/RoleSelectMenu/CancelButton"));
        UntilMap(host);
    }

    [Fact]
    public void TheTournamentLadderEndsWithItsStoryAfterTheLastStage()
    {
        OnBigMap();
        var engine = Controller;
        engine.SwitchGameScene("huashan", "");
        // The outcome is handed straight to the callback, with no fight. The first win goes from
        // index 0 to the second stage; the next finds no stage after it and plays the ending
        // story.
        engine.HuashanBattleCallback("win");
        Assert.Equal(("nextHuashan", "华山论剑_二"), (engine.CurrentSceneType, engine.CurrentSceneValue));
        engine.HuashanBattleCallback("win");
        Assert.Equal(("story", "original_华山论剑分枝判断"), (engine.CurrentSceneType, engine.CurrentSceneValue));
        // A lost bout ends the tournament with its line, not the game.
        engine.HuashanBattleCallback("lose");
        Assert.Equal(("story", GameEngine.HuashanLostStory), (engine.CurrentSceneType, engine.CurrentSceneValue));
        Assert.NotEqual(SceneNames.GameOver, Scenes.ActiveName);

        // A stage or tower that is not there sends the player back to the map with a log line.
        using var log = new LogCapture();
        // Without a tower there is no next stage to look up, which is the failing case the log
        // line is expected for.
        engine.currentTower = null;
        engine.SwitchGameScene("nextTower", "");
        Assert.Contains(log.Entries, e => e.Kind == LogKind.Error && e.Message.StartsWith("nextTower:", StringComparison.Ordinal));
        Assert.Equal(("map", "大地图"), (engine.CurrentSceneType, engine.CurrentSceneValue));
    }

    [Theory]
    [InlineData("win", "珍珑棋局_胜利", 1)]
    [InlineData("lose", "珍珑棋局_失败", 0)]
    [InlineData("cancel", "", 0)]
    public void ThePuzzleBattleIsFoughtInCrazyModeAndGivesTheModeBack(string outcome, string story, int levelGain)
    {
        OnBigMap();
        var engine = Controller;
        // Set to a mode other than "crazy", so that both the change and its undoing can be seen.
        State.GameMode = "normal";
        var level = GlobalData.ZhenlongqijuLevel;

        engine.SwitchGameScene("zhenlongqiju", "");
        Assert.Equal("crazy", State.GameMode);
        if (outcome == "cancel")
        {
            // Cancelling is a third way out beside win and lose, and it too has to give the mode
            // back; it plays no story and leaves the level as it was.
            engine.BattleSelectRole_CurrentCancelCallback!();
            Assert.Equal(("map", "大地图"), (engine.CurrentSceneType, engine.CurrentSceneValue));
        }
        else
        {
            engine.BattleSelectRole_BattleCallback!(outcome);
            Assert.Equal(("story", story), (engine.CurrentSceneType, engine.CurrentSceneValue));
        }

        Assert.Equal("normal", State.GameMode);
        // Only the win raises the level, by one; a loss or a cancel adds 0.
        Assert.Equal(level + levelGain, GlobalData.ZhenlongqijuLevel);
    }

    [Fact]
    public void LevelUpRaisesEveryMemberBelowTheThresholdByOneLevel()
    {
        var host = OnBigMap();
        // The two levels on either side of the threshold: 11 rises to 12, while 12 stays.
        State.Team[0].level = 11;
        State.Team[1].level = 12;
        // The list is made before the switch; a lazy query would read the levels only afterwards
        // and compare the raised ones with themselves.
        var levels = State.Team.Select(r => r.Level).ToList();
        Controller.SwitchGameScene("game", "levelup");
        Assert.Equal(levels.Select(l => l < 12 ? l + 1 : l), State.Team.Select(r => r.Level));
        Assert.Contains("levelup", host.Sound.History);
    }

    [Fact]
    public void ClearAllWipesTheStoreAndNothingInMemoryWritesItBack()
    {
        OnBigMap();
        SaveManager.SetSave("save0", State.Save());
        // Something for the global record to remember: if the 3 outlived the clearing in memory, a
        // later write would carry it back into the store.
        GlobalData.ParamAdd(GlobalData.DEAD_KEY, 3);
        Configer.IsAutoSave = true;

        Controller.SwitchGameScene("clearall", "");
        // Touches another counter after the clearing, which gives any surviving old value its
        // chance to be written back.
        GlobalData.ParamAdd(GlobalData.SAVE_KEY, 1);

        Assert.False(SaveManager.ExistSave("save0"));
        Assert.Equal(0, GlobalData.GetParam(GlobalData.DEAD_KEY));
        Assert.False(Configer.IsAutoSave);
        // The count is checked again after the reset, so a zero held only in memory is not enough.
        GlobalData.ResetForTests();
        Assert.Equal(0, GlobalData.GetParam(GlobalData.DEAD_KEY));
    }

    /// <summary>
    /// The clear-all of the story (the about page's "确定清除") and the title's are one: a global record
    /// that did not open, and so was not written in this run, gives way to the fresh one, which the next
    /// saving operation writes and a new start reads.
    /// </summary>
    [Theory]
    [InlineData("story")]
    [InlineData("title")]
    public void AfterEitherClearAllTheGlobalRecordIsTheFreshOneAndIsWrittenAgain(string where)
    {
        var host = OnBigMap();
        // The record is stored under another pass phrase and the usual one is put back before the
        // reload, so the reload meets a record it cannot open.
        SaveManager.PassPhrase = "Other1";
        Preferences.SetString(GlobalData.StorageKey, SaveManager.crcjm("<globalsave><n>B的称号</n><kv k=\"yuanbao\" v=\"42\" /></globalsave>"));
        SaveManager.PassPhrase = SaveManager.DefaultPassPhrase;
        GlobalData.Reload();
        GlobalData.Yuanbao = 7;
        // Setting the value to 7 did not overwrite the unopened record: what is stored still
        // differs from what memory would write.
        Assert.NotEqual(SaveManager.crcjm(GlobalData.ToXml()), Preferences.GetString(GlobalData.StorageKey));

        if (where == "story")
        {
            Controller.SwitchGameScene("clearall", "");
        }
        else
        {
            // The title's way goes through the real menu object, which is looked up after two
            // steps on the title; its confirm handler is called directly.
            Controller.SwitchGameScene("mainmenu", "");
            host.Step(2);
            host.Engine.FindFirst<MainMenu>()!.OnConfirmClear();
        }

        Assert.Equal(0, GlobalData.Yuanbao);
        Assert.Empty(GlobalData.Nicks);
        GlobalData.Yuanbao = 5;
        // After the clearing, setting a value writes again: the stored text equals the fresh
        // record encrypted. The comparison rests on the same input giving the same text each time.
        Assert.Equal(SaveManager.crcjm(GlobalData.ToXml()), Preferences.GetString(GlobalData.StorageKey));
        // A new start on the same data folder must read the 5 back from the store, not from
        // memory.
        Restart(host.DataFolder);
        Assert.Equal(5, GlobalData.Yuanbao);
    }

    [Theory]
    [InlineData(RuntimePlatformKind.LinuxDesktop, "autosave", false)]
    [InlineData(RuntimePlatformKind.WindowsDesktop, "autosave", false)]
    [InlineData(RuntimePlatformKind.WindowsDesktop, "save5", false)]
    [InlineData(RuntimePlatformKind.WindowsDesktop, "config.auto_save", true)]
    public void ClearingAnEntryEmptiesThePlayersSlotWhereverTheSlotsLive(RuntimePlatformKind platform, string key, bool slotKept)
    {
        // Set before the game starts, so that the start-up and the saves below already run on the
        // platform under test.
        Platform.Current = platform;
        OnBigMap();
        SaveManager.SetSave("autosave", State.Save());
        SaveManager.SetSave("save5", State.Save());
        // The slot that must survive. For "config.auto_save", which is no slot, both checks look
        // at "autosave", and it has to be kept.
        var other = key == "autosave" ? "save5" : "autosave";

        Controller.SwitchGameScene("clear", key);

        Assert.Equal(slotKept, SaveManager.GetSave(key == "config.auto_save" ? "autosave" : key) != "");
        Assert.NotEqual("", SaveManager.GetSave(other));
        Assert.False(Preferences.HasKey(key));
    }

    [Fact]
    public void AnUnknownKeywordFallsBackToTheCurrentBigMapWithoutSaving()
    {
        var host = OnBigMap();
        Configer.IsAutoSave = true;
        Controller.SwitchGameScene("map", "临溪镇");
        // Arriving at 临溪镇 with auto-save on may have written the slot; emptied here, it can only
        // be filled again by the fallback.
        SaveManager.DeleteSave(MapUI.AutoSaveSlot);
        Controller.SwitchGameScene("FOO", "x");
        host.Step(3);
        // The fallback keeps to the map the player was on, 临溪镇, and not to 大地图.
        Assert.Equal(("map", "临溪镇"), (Controller.CurrentSceneType, Controller.CurrentSceneValue));
        Assert.Equal("临溪镇", Map.CurrentMap?.Name);
        Assert.Equal("", SaveManager.GetSave(MapUI.AutoSaveSlot));
    }

    /// <summary>
    /// Adds up the amounts of the entries with that name, since the inventory is keyed by item and
    /// not by name; without a match the sum is 0.
    /// </summary>
    private static int Count(string item) => State.Items.Where(p => p.Key.Name == item).Sum(p => p.Value);

    /// <summary>
    /// Puts a game on the map and makes each scene keyword openable. Scenes the host already has
    /// are left alone; the missing ones become bare objects, enough for the active scene's name to
    /// be checked. The browser launcher is replaced by one that does nothing, so the "url" keyword
    /// opens no page during a test.
    /// </summary>
    private HeadlessHost OnBigMap()
    {
        var host = GameOnMap();
        foreach (var name in OtherScenes)
        {
            if (!host.Engine.HasScene(name))
            {
                host.Engine.RegisterScene(name, _ => new SceneObject(name));
            }
        }

        Browser.Launcher = _ => { };
        return host;
    }
}
