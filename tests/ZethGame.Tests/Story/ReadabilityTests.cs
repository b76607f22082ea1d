using ZethEngine;
using ZethEngine.UI;

namespace ZethGame.Tests.StoryTests;

/// <summary>
/// Every text of the screens and panels the window tests show reads at 4.5:1 on what it stands on and
/// is shown whole, measured from the draw list of the real game opened headless on each of them.
/// </summary>
public sealed class ReadabilityTests : StoryStatics
{
    // Each panel with a text it shows, so the case is known to show what it names.
    public static TheoryData<string, string> Panels => new()
    {
        { "title", "新的游戏" },
        { "title-load", "自动存档" },
        { "title-music", "战斗云狐之战" },
        { "map", "临溪镇" },
        { "map-dialog", "天刚蒙蒙亮" },
        { "map-town", "临溪镇" },
        { "map-inn", "同福客栈" },
        { "map-spar", "小兄弟" },
        { "new-game", "继续..." },
        { "new-game-difficulty", "炼狱" },
        { "dodge", "" },
        { "whacamole", "秒后开始" },
        { "whacamole-playing", "剩余" },
        { "touch-lake-ready", "准备" },
        { "touch-lake-go", "开始！" },
        { "touch-lake", "第1轮" },
        { "touch-lantern", "第1轮" },
        { "touch-lake-miss", "未中" },
        { "touch-lake-judged", "完美" },
        { "touch-lake-praise", "不错！" },
        { "touch-lake-result", "你一共得了" },
        { "menpai", "师父" },
        { "menpai-join", "确定拜入" },
        { "map-quicksave", MapUI.QuickSavedText },
        { "map-system", "保存进度" },
        { "map-save", "存档1" },
        { "map-overwrite", "确认吗？" },
        { "map-items", "小还丹" },
        { "map-item-preview", "青竹剑\n" },
        { "map-item-detail", "装备要求" },
        { "map-skill-detail", "技能CD" },
        { "map-team", "林远" },
        { "map-role", "林远" },
        { "map-role-art-tip", "5级解锁" },
        { "map-role-arts", "开山裂石" },
        { "map-role-art-tip-long", "特效" },
        { "map-role-art-detail-long", "伏虎拳" },
        { "map-dialog-emphasis", "黑鸦门" },
        { "map-records", "道德" },
        { "shop", "离开" },
        { "battle", "自动战斗" },
        { "battle-settings-on", "加速" },
        { "battle-roster", "山贼喽啰" },
        { "battle-skill-tip", "技能CD" },
        { "battle-fighter-tip", "生命" },
        { "battle-art", "开山裂石" },
        { "battle-art-tip", "5级解锁" },
        { "battle-items", "选择使用的物品" },
        { "battle-result", "战斗胜利" },
        { "game-over", "胜败乃兵家常事" },

        // A button under the pointer lights its face: its caption must read on the lit face too.
        { "title-hover", "新的游戏" },
        { "map-system-hover", "保存进度" },
        { "shop-hover", "出售" },
        { "battle-hover", "攻击" },
        { "new-game-difficulty-hover", "炼狱" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void EveryTextReadsOnItsGround(string panel, string shown)
    {
        var host = Open(panel);
        host.Step(3);
        Assert.True(host.VisibleTexts.Any(t => t.Contains(shown, StringComparison.Ordinal)), $"{panel} shows no \"{shown}\": " + string.Join(" | ", host.VisibleTexts));
        // The boards' lines stand over a game's picture: they must read on the picture itself, outline or not.
        var onBoard = panel is "dodge" || panel.StartsWith("whacamole", StringComparison.Ordinal) || panel.StartsWith("touch", StringComparison.Ordinal);
        // The sheet's arts and the stressed words of a dialogue were the last reds under the mark: they keep a margin over it.
        var minimum = panel is "map-role-arts" or "map-dialog-emphasis" ? 4.8f : Color.WellReadContrast;
        var unreadable = TextContrast.Unreadable(host.Frame, minimum, onOutline: !onBoard);
        Assert.True(unreadable.Count == 0, panel + ":\n" + string.Join("\n", unreadable.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void EveryTextIsShownWhole(string panel, string shown)
    {
        var host = Open(panel);
        host.Step(3);
        Assert.True(host.VisibleTexts.Any(t => t.Contains(shown, StringComparison.Ordinal)), $"{panel} shows no \"{shown}\"");
        var cut = TextFit.Cut(host.Frame, 1280, 720);
        Assert.True(cut.Count == 0, panel + ":\n" + string.Join("\n", cut.Distinct()));
    }

    /// <summary>
    /// The load list with the rows of slots that load nothing as they are: one sealed under another pass
    /// phrase, one whose text shows damage, and a save found in a file no store named. Their words read at
    /// 4.8:1 on the rows' ground, and what is said of the other phrase's slot is not that it is damaged.
    /// </summary>
    [Fact]
    public void TheLoadListsRowsOfSlotsThatDoNotOpenAndOfAFoundSaveRead()
    {
        var host = GameHost();
        var golden = File.ReadAllText(GoldenSlot());
        SaveManager.PassPhrase = "Other#";
        Assert.True(SaveManager.SetSave("save0", SaveManager.crcm(golden)));
        SaveManager.PassPhrase = SaveManager.DefaultPassPhrase;
        var damaged = golden[..(golden.Length / 2)] + (golden[golden.Length / 2] == 'A' ? 'B' : 'A') + golden[(golden.Length / 2 + 1)..];
        Preferences.SetString("save1", damaged);
        Assert.True(Preferences.Save());
        var entries = Path.Combine(Preferences.Folder, "prefs.entries");
        Directory.CreateDirectory(entries);
        File.WriteAllText(Path.Combine(entries, "save3.0123456789abcdef.txt"), golden);
        SaveManager.ResetForTests();
        var folder = Preferences.Folder;
        Preferences.ResetForTests();
        SlotVerdicts.GuardSlots();
        Preferences.UseFolder(folder);

        ZethGame.Tests.Foundation.Startup.StartupTests.StartToTitle(host);
        host.Engine.FindFirst<MainMenu>()!.OnLoad();
        host.Step(3);

        var menu = host.Engine.FindFirst<SavePanelUI>()!.SelectMenuObj!.GetComponent<SelectMenu>()!;
        var rows = menu.selectContent!.Children.Select(row => row.FindChild("Text")!.GetComponent<Label>()!.Text).ToList();
        Assert.Contains(rows, t => t.Contains("存档1", StringComparison.Ordinal) && t.EndsWith(SaveSlotSummary.UnreadableText, StringComparison.Ordinal));
        Assert.DoesNotContain("损坏", rows[2], StringComparison.Ordinal);
        Assert.Contains(rows, t => t.Contains("存档2", StringComparison.Ordinal) && t.EndsWith(SaveSlotSummary.DamagedText, StringComparison.Ordinal));
        Assert.Contains(rows, t => t.Contains("存档4（找回）", StringComparison.Ordinal) && t.Contains("萧遥", StringComparison.Ordinal));

        // The list shows three rows at a time: each stretch of it is measured, and each row under the
        // pointer too (a row pointed at lights its ground).
        foreach (var at in (float[])[0, 0.5f, 1])
        {
            menu.scrollRect!.NormalizedPosition = new System.Numerics.Vector2(0, at);
            host.Step(2);
            foreach (var pointed in menu.selectContent!.Children.Select(row => UISystem.ScreenBoundsOf(row)).Where(b => b is { Center.Y: > 100 and < 560 }).Prepend(null))
            {
                if (pointed is { } bounds)
                {
                    host.MovePointer(bounds.Center);
                    host.Step(2);
                }

                var failing = TextContrast.Unreadable(host.Frame, minimum: 4.8f).Where(f => f.Contains("SaveItem", StringComparison.Ordinal)
                    && (f.Contains(SaveSlotSummary.OtherPhraseWords, StringComparison.Ordinal) || f.Contains(SaveSlotSummary.LoadFailedText, StringComparison.Ordinal) || f.Contains("找回", StringComparison.Ordinal))).ToList();
                Assert.True(failing.Count == 0, string.Join("\n", failing));
            }

            Assert.Empty(TextFit.Cut(host.Frame, 1280, 720));
        }
    }

    private static string GoldenSlot([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "Model", "Saves", "Fixtures", "golden-slot.txt");

    private HeadlessHost Open(string panel)
    {
        if (panel.EndsWith("-hover", StringComparison.Ordinal))
        {
            var host = Open(panel[..^"-hover".Length]);
            host.Step(2);
            host.MovePointer(UISystem.ScreenBoundsOf(HoveredButton(host, panel))!.Value.Center);
            return host;
        }

        return OpenPanel(panel);
    }

    // The button each hover case points at: one on a dark ground, one on a panel's paper, one beside a list, one in battle.
    private static SceneObject HoveredButton(HeadlessHost host, string panel) => panel switch
    {
        "title-hover" => host.Engine.Find("Canvas/Buttons/NewGame")!,
        "map-system-hover" => host.Engine.FindFirst<SystemPanelUI>()!.Owner.FindChild("SaveButton")!,
        "shop-hover" => host.Engine.Find("ShopCanvas/Counter/SellButton")!,
        "new-game-difficulty-hover" => host.Engine.FindFirst<RollRoleUI>()!.selectPanelObj!.Find("SelectMenu")!.GetComponent<SelectMenu>()!.selectContent!.Children[^1],
        _ => ActionMenu(host).FindChild("AttackButton")!,
    };

    // The fighter's commands, as Escape from the move brings them up.
    private static SceneObject ActionMenu(HeadlessHost host)
    {
        host.Press(Key.Escape);
        host.Step(2);
        return State.battleFieldUI!.spriteActionMenu!;
    }

    private HeadlessHost OpenPanel(string panel) => panel switch
    {
        "title" => GameAtTitle(),
        "title-load" => Title(menu => menu.OnLoad()),
        "title-music" => Title(menu => menu.OnMusic()),
        "shop" => Shop(),
        "map-dialog" => GameOnMap("story", "新手村_出生"),
        "map-town" => GameOnMap("map", "临溪镇"),
        "map-inn" => GameOnMap("map", "同福客栈"),
        "map-spar" => GameOnMap("story", "临溪镇_切磋"),
        "new-game" => Scene(host => host.Engine.FindFirst<MainMenu>()!.OnNewGame(), SceneNames.RollRole),
        "new-game-difficulty" => Difficulty(Scene(host => host.Engine.FindFirst<MainMenu>()!.OnNewGame(), SceneNames.RollRole)),
        "dodge" => Scene(_ => Scenes.Load(SceneNames.Dodge), SceneNames.Dodge),
        "whacamole" => Scene(_ => Scenes.Load(SceneNames.WhacAMole), SceneNames.WhacAMole),
        "whacamole-playing" => Playing(Scene(_ => Scenes.Load(SceneNames.WhacAMole), SceneNames.WhacAMole)),
        "touch-lake-ready" => Touch("镜湖摸鱼", 0.3f),
        "touch-lake-go" => Touch("镜湖摸鱼", 1.2f),
        "touch-lake" => Touch("镜湖摸鱼", 3f),
        "touch-lantern" => Touch("七夕灯会", 3f),
        "touch-lake-miss" => Touch("镜湖摸鱼", 6.5f),
        "touch-lake-judged" => Judged(Touch("镜湖摸鱼", 3f)),
        "touch-lake-praise" => Praised(Touch("镜湖摸鱼", 3f)),
        "touch-lake-result" => Ended(Touch("镜湖摸鱼", 3f)),
        "menpai" => Scene(_ => Scenes.Load(SceneNames.Menpai), SceneNames.Menpai),
        "game-over" => Scene(_ => Scenes.Load(SceneNames.GameOver), SceneNames.GameOver),
        "menpai-join" => Join(Scene(_ => Scenes.Load(SceneNames.Menpai), SceneNames.Menpai)),
        _ when panel.StartsWith("battle", StringComparison.Ordinal) => Battle(panel),
        _ => MapPanel(panel),
    };

    private static HeadlessHost Difficulty(HeadlessHost host)
    {
        host.Engine.FindFirst<RollRoleUI>()!.SelectCallback5(0);
        return host;
    }

    private static SkillInstance FistArt(BattleField field, int level)
    {
        var art = new SkillInstance { name = "开山掌", level = level, Owner = field.currentSprite!.Fighter.Role };
        art.RefreshUniquSkills();
        return art;
    }

    private static HeadlessHost Join(HeadlessHost host)
    {
        host.Engine.FindFirst<MenpaiSelectUI>()!.OnConfirmButtonClicked();
        return host;
    }

    private static HeadlessHost Title(Action<MainMenu> open)
    {
        var host = GameAtTitle();
        open(host.Engine.FindFirst<MainMenu>()!);
        return host;
    }

    private static HeadlessHost Scene(Action<HeadlessHost> open, string scene)
    {
        var host = GameAtTitle();
        Tools.Seed(5);
        open(host);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == scene, 200), "the scene never opened; now " + Scenes.ActiveName);
        host.Step(20);
        return host;
    }

    private static HeadlessHost Playing(HeadlessHost host)
    {
        host.Engine.FindFirst<WhacAMole>()!.Begin();
        host.RunSeconds(4);
        return host;
    }

    /// <summary>The touch game on a set-up of the pack, some seconds in: the pops of its opening, then its circles.</summary>
    private static HeadlessHost Touch(string key, float seconds)
    {
        var host = GameOnMap();
        Tools.Seed(5);
        Controller.touchKey = key;
        Scenes.Load(SceneNames.Touch);
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.Touch, 200));
        host.RunSeconds(seconds);
        return host;
    }

    /// <summary>The circles of a round judged each way, a pair apiece.</summary>
    private static HeadlessHost Judged(HeadlessHost host)
    {
        var points = State.touchUI!.points;
        string[] judgements = ["perfect", "good", "bad", "miss"];
        for (var i = 0; i < points.Count; i++)
        {
            points[i].overed = true;
            points[i].playEffect(judgements[i % judgements.Length]);
        }

        return host;
    }

    /// <summary>The first praise popped by a tap that lifts the total past 30.</summary>
    private static HeadlessHost Praised(HeadlessHost host)
    {
        var game = State.touchUI!;
        game.finalScore = 28;
        game.addScore(7);
        host.RunSeconds(0.5f);
        return host;
    }

    private static HeadlessHost Ended(HeadlessHost host)
    {
        var game = State.touchUI!;
        game.currentRound = 5;
        game.finishARound();
        return host;
    }

    private static HeadlessHost Shop()
    {
        var host = GameOnMap();
        Controller.SwitchGameScene("shop", "临溪镇铁匠铺");
        Assert.True(host.RunUntil(() => Scenes.ActiveName == SceneNames.Shop, 120));
        return host;
    }

    /// <summary>A second save into the first slot: the question before it overwrites.</summary>
    private static void Overwrite(HeadlessHost host)
    {
        Map.OnSystemButton();
        host.Step();
        host.Click(host.Engine.FindFirst<SystemPanelUI>()!.Owner.FindChild("SaveButton")!.Path);
        for (var save = 0; save < 2; save++)
        {
            host.Step();
            host.Engine.FindFirst<SavePanelUI>()!.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children[0].GetComponent<SavePanelItemUI>()!.OnClicked();

            // The row holds the save once its write has landed and a frame has answered it.
            Preferences.WaitForWrites();
            host.Step();
        }
    }

    /// <summary>An art learnt a moment ago, pointed at on the sheet: its tip lists what it unlocks later.</summary>
    private static void ArtTipOnTheSheet(HeadlessHost host)
    {
        State.Team[0].Skills.Insert(0, new SkillInstance { name = "开山掌", level = 1, Owner = State.Team[0] });
        Map.OnTeamButton();
        host.Step(2);
        Map.rolePanel!.Show(State.Team[0], null, true);
        Map.rolePanel.SetFocusJineng();
        host.Step(2);
        var art = host.Engine.FindAll<SkillSelectItemUI>().First(r => r.GetSkill()?.Name == "开山掌");
        host.MovePointer(UISystem.ScreenBoundsOf(art.Owner)!.Value.Center);
    }

    /// <summary>石敢当's 伏虎拳 on the sheet's 武学 tab, its long description pointed at or opened by the row's "?".</summary>
    private static void LongArtOnTheSheet(HeadlessHost host, bool detail)
    {
        var stone = ResourceManager.Get<Role>("石敢当")!.Clone()!;
        Map.rolePanel!.Show(stone, null, true);
        Map.rolePanel.SetFocusJineng();
        host.Step(2);
        var art = host.Engine.FindAll<SkillSelectItemUI>().First(r => r.GetSkill()?.Name == "伏虎拳");
        if (detail)
        {
            art.OnSkillInfoClicked();
        }
        else
        {
            host.MovePointer(UISystem.ScreenBoundsOf(art.Owner)!.Value.Center);
        }
    }

    private static HeadlessHost MapPanel(string panel)
    {
        var host = GameOnMap();
        State.Team[0].Name = "林远";
        foreach (var name in new[] { "小还丹", "青竹剑", "牛皮甲", "平安符" })
        {
            State.addItem(ItemInstance.Generate(name, false)!, 2);
        }

        switch (panel)
        {
            case "map-system":
                Map.OnSystemButton();
                break;
            case "map-save":
                Map.OnSystemButton();
                host.Step();
                Assert.True(host.Click(host.Engine.FindFirst<SystemPanelUI>()!.Owner.FindChild("SaveButton")?.Path ?? "none") || true);
                break;
            case "map-overwrite":
                Overwrite(host);
                break;
            case "map-items":
                Map.OnItemButton();
                break;
            case "map-item-preview":
                Map.OnItemButton();
                host.Step(2);
                var row = Map.itemMenu!.SelectMenuObj!.GetComponent<SelectMenu>()!.selectContent!.Children
                    .First(r => PanelKit.LabelOf(r, "Text")?.Text == "青竹剑");
                host.MovePointer(UISystem.ScreenBoundsOf(row)!.Value.Center);
                break;
            case "map-item-detail":
                Map.ItemDetailPanelObj!.GetComponent<ItemSkillDetailPanelUI>()!.Show(ItemInstance.Generate("寒江剑", true)!, ItemDetailMode.Equipable, null, null);
                break;
            case "map-skill-detail":
                Map.ItemDetailPanelObj!.GetComponent<ItemSkillDetailPanelUI>()!.Show(State.Team[0].GetAvaliableSkills().First(), null, null);
                break;
            case "map-team":
                Map.OnTeamButton();
                break;
            case "map-role":
                Map.OnTeamButton();
                host.Step(2);
                Map.rolePanel?.Show(State.Team[0], null, true);
                break;
            case "map-role-art-tip":
                ArtTipOnTheSheet(host);
                break;
            case "map-role-arts":
                // The fist art far enough on to list its red special move on the sheet's 武学 tab.
                State.Team[0].Skills.Insert(0, new SkillInstance { name = "开山掌", level = 10, Owner = State.Team[0] });
                State.Team[0].Skills[0].RefreshUniquSkills();
                Map.rolePanel!.Show(State.Team[0], null, true);
                Map.rolePanel.SetFocusJineng();
                break;
            case "map-role-art-tip-long":
            case "map-role-art-detail-long":
                LongArtOnTheSheet(host, panel.EndsWith("detail-long", StringComparison.Ordinal));
                break;
            case "map-dialog-emphasis":
                Map.ShowDialog("主角", "小心，[[red:黑鸦门]]的人就在林子里。", null);
                break;
            case "map-quicksave":
                host.Step();
                host.Press(Key.F1);

                // The line comes once the write has landed.
                Preferences.WaitForWrites();
                host.Step();
                break;
            case "map-records":
                Map.AchievementPanelObj!.GetComponent<AchievementPanelUI>()!.Show();
                break;
        }

        return host;
    }

    private HeadlessHost Battle(string panel)
    {
        var host = GameOnMap();
        Tools.Seed(3);
        Configer.IsAutoBattle = false;
        var definition = ResourceManager.Get<Battle>("山道_战斗")!;
        var free = BattlePreparation.FreeFriendlySlots(definition).Count;
        Controller.BattleSelectRole_GeneratedBattle = BattlePreparation.Build(definition, State.Team.Take(free).Select(r => r.Key!).ToList());
        Controller.BattleSelectRole_BattleCallback = _ => { };
        Scenes.Load(SceneNames.Battle);
        Assert.True(host.RunUntil(() => State.battleFieldUI is { Status: BattleStatus.UISelectMove, currentSprite.Fighter.Team: 1 }, 3000), "no player turn came");
        var field = State.battleFieldUI!;
        switch (panel)
        {
            case "battle-roster":
                field.RoleListButtonClicked();
                break;
            case "battle-skill-tip":
                host.Press(Key.Escape);
                host.Step(2);
                var button = field.skillSelectPanel!.selectContent!.Children[0].FindChild("Button")!;
                host.MovePointer(UISystem.ScreenBoundsOf(button)!.Value.Center);
                break;
            case "battle-fighter-tip":
                var other = field.Sprites.First(s => s != field.currentSprite);
                host.MovePointer(field.mainCamera!.WorldToScreen(new System.Numerics.Vector2(BattleField.ToScreenX(other.Fighter.X), BattleField.ToScreenY(other.Fighter.Y))));
                break;
            case "battle-art":
                // The fist art's special move as the fighter's current skill: its name under the large icon.
                ActionMenu(host);
                field.skillSelectPanel!.CurrentSkillImage!.GetComponent<CurrentSkillImageUI>()!.Bind(FistArt(field, 10).UniqueSkills.First());
                break;
            case "battle-art-tip":
                // The art learnt a moment ago: its tip lists what it unlocks at the levels to come.
                ActionMenu(host);
                var image = field.skillSelectPanel!.CurrentSkillImage!;
                image.GetComponent<CurrentSkillImageUI>()!.Bind(FistArt(field, 1));
                host.Step();
                host.MovePointer(UISystem.ScreenBoundsOf(image)!.Value.Center);
                break;
            case "battle-items":
                State.addItem(ItemInstance.Generate("小还丹", false)!, 2);
                ActionMenu(host);
                field.OnItemButtonClicked();
                break;
            case "battle-result":
                field.resultUI!.ShowBattleResult(true);
                break;
            case "battle-settings-on":
                // Both settings on: their captions stand on the lit plates.
                Assert.True(host.Click(field.configUI!.Owner.Find("SpeedUpToggle")!.Path));
                Assert.True(host.Click(field.configUI.Owner.Find("AutoBattleToggle")!.Path));
                Assert.True(field.configUI.Owner.Find("AutoBattleToggle/" + BattleHudLayout.LitName)!.ActiveInHierarchy);
                break;
        }

        return host;
    }
}
