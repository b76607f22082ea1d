/*
 * Fills one list with either arena battles or open towers, depending on the engine's battle type,
 * and turns each click into engine state followed by a scene load. An arena pick refills the same
 * list with difficulties before loading. A tower pick starts a run, and the result of each fight
 * comes back through the callback that LoadTowers registers. From there the run goes on as short
 * stories made at run time, with a question between stages. The engine holds the tower and stage
 * index, while this object holds the rewards until they are granted or lost. The layout class at
 * the end builds the scene, the shared row and the separate tower picker.
 */
using System.Globalization;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The arena and tower choice: arena battles with six difficulties, or the open towers. A tower run
/// fights its stages one after another with members who have not fought yet; each won stage draws a
/// reward, and the rewards are granted when the run ends by winning the last stage, by leaving or by
/// running out of fighters. A loss forfeits them.
/// </summary>
public sealed class SceneSelectUI : Behaviour
{
    public const string Speaker = "北丑";
    public const string FallbackReward = "黑玉断续膏";
    public const string YuanbaoReward = "元宝";
    public const string BonusPrefix = "bonus_";
    /// <summary>
    /// Bounds the draw in towerGetBonusItem, so a stage whose items are used up or unlikely still
    /// ends, with the fallback reward.
    /// </summary>
    public const int RewardTries = 100;

    /// <summary>The tower list's title on its dark band.</summary>
    public const string TowerTitle = "请选择要挑战的天关..";

    public SceneObject? SelectMenuObj;
    public string SelectMenuItem = SceneSelectLayout.RowPath;
    public SceneObject? titleTextObj;

    public string[] levelList = ["江湖宵小", "小有名气", "成名高手", "威震四方", "惊世骇俗", "天人合一"];

    /// <summary>The rewards won so far in the current run, one per won stage.</summary>
    public List<string> bonuses = [];

    /// <summary>
    /// Creates the scene controller on first use, so the methods here need no null check on it.
    /// </summary>
    private static GameEngine Engine => RuntimeData.Instance.gameEngine ??= new GameEngine();

    private SelectMenu? Menu => SelectMenuObj?.GetComponent<SelectMenu>();

    protected override void OnSceneStart()
    {
        // A battle type other than these two leaves the list unfilled.
        switch (Engine.battleType)
        {
            case BattleType.Arena:
                LoadArena();
                break;
            case BattleType.Tower:
                LoadTowers();
                break;
        }
    }

    /// <summary>The rows shown, by their labels.</summary>
    public IReadOnlyList<string> RowLabels =>
        Menu?.selectContent?.Children.Select(c => PanelKit.LabelOf(c, "Text")?.Text ?? "").ToList() ?? [];

    public void LoadArena()
    {
        var menu = Menu;
        menu?.Clear();
        SetTitle("请选择战斗模式..");
        foreach (var battle in ResourceManager.GetAll<Battle>() ?? [])
        {
            if (battle.IsArena)
            {
                // The row shows the key without "arena_", but the callback gets the full key,
                // since that is what the battle is later started by.
                var key = battle.Key ?? "";
                AddRow(key.Replace("arena_", "", StringComparison.Ordinal), () => ArenaPickCallback(key));
            }
        }

        menu?.Show();
    }

    public void LoadTowers()
    {
        var menu = Menu;
        menu?.Clear();
        SetTitle(TowerTitle);
        var open = (ResourceManager.GetAll<Tower>() ?? []).Where(t => JudgeToOpenTower(t.Key ?? "")).ToList();
        // The callback is bound to this object, so the results of later fights reach the same
        // bonuses list that TowerPickCallback emptied at the start of the run.
        Engine.BattleSelectRole_BattleCallback = TowerBattleCallback;
        foreach (var tower in open)
        {
            AddRow(tower.Key ?? "", () => TowerPickCallback(tower));
        }

        menu?.Show();
    }

    /// <summary>
    /// An unknown key counts as closed. A tower with no conditions is open, because All is true for
    /// an empty list; otherwise every condition must hold.
    /// </summary>
    public static bool JudgeToOpenTower(string key)
    {
        var tower = ResourceManager.Get<Tower>(key);
        return tower != null && tower.Conditions.All(TriggerLogic.judge);
    }

    private void ArenaPickCallback(string battleKey)
    {
        // The battle is stored now and the level only after the second click; the scene is loaded
        // once both are set.
        Engine.CurrentSceneValue = battleKey;
        SetTitle("请选择战斗难度..");
        Menu?.Clear();
        for (var i = 0; i < levelList.Length; i++)
        {
            // A copy made inside the loop gives each row its own level, 1 to 6 for the six names.
            // Capturing i itself would give every row its value after the loop.
            var level = i + 1;
            AddRow(levelList[i], () => ArenaLevelCallback(level));
        }

        Menu?.Show();
    }

    private static void ArenaLevelCallback(int level)
    {
        Engine.ArenaHardLevel = level;
        Scenes.Load(SceneNames.BattleSelectRole);
    }

    private void TowerPickCallback(Tower tower)
    {
        // Aggregate throws on an empty list, so a tower without stages is logged and left before
        // any run state changes.
        if (tower.Maps.Count == 0)
        {
            Log.Error("tower without stages: " + tower.Key);
            return;
        }

        // Takes the stage with the lowest Index wherever it stands in the list: for 2, 0, 1 it
        // picks 0. On a tie the earlier one stays.
        var first = tower.Maps.Aggregate((a, b) => b.Index < a.Index ? b : a);
        var engine = Engine;
        engine.currentTower = tower;
        engine.CurrentTowerIndex = first.Index;
        // Rewards are cleared here because granting them does not empty the list; without this a
        // new run would start with those of the last one.
        bonuses.Clear();
        engine.CurrentSceneValue = first.Key ?? "";
        Scenes.Load(SceneNames.BattleSelectRole);
    }

    private void TowerBattleCallback(string result) => towerMapFinished(result);

    /// <summary>
    /// Turns a fight's result into the story that follows it. Only "win" with a current tower
    /// counts as a win; everything else takes the losing branch and clears the rewards.
    /// </summary>
    public void towerMapFinished(string result)
    {
        var engine = Engine;
        var tower = engine.currentTower;
        var lines = new List<string>();
        CommonSettings.VoidCallBack? next = null;
        if (result == "win" && tower != null)
        {
            judgeTowerNick();
            // The draw also adds the reward to bonuses, so it must come before the lines below
            // that list or grant them.
            lines.Add(Speaker + "#恭喜你取得了胜利！你本场战斗的奖励为【" + towerGetBonusItem() + "】！");
            // The index counts from 0, so in a tower of three stages index 2 is the last: 2 + 1 >=
            // 3. The rewards are then granted at once and no question follows.
            if (engine.CurrentTowerIndex + 1 >= tower.Maps.Count)
            {
                lines.Add(Speaker + "#恭喜你挑战天关【" + tower.Key + "】成功！");
                lines.AddRange(towerGetBonusStory());
            }
            else
            {
                lines.Add(Speaker + "#截止目前，你的奖励有：" + string.Join("、", bonuses.Select(b => "【" + b + "】")) + "！");
                next = TowerAskCallback;
            }
        }
        else
        {
            lines.Add(Speaker + "#哦！你挂了。于是你毛都没有得到。");
            lines.Add(RuntimeData.HeroKey + "#......");
            bonuses.Clear();
        }

        PlayRuntime(lines, next);
    }

    /// <summary>
    /// Records the nicks of the stage just won, so it must run while the engine's index still
    /// points at that stage.
    /// </summary>
    public void judgeTowerNick()
    {
        foreach (var nick in CurrentStage()?.Nicks ?? [])
        {
            if (!string.IsNullOrEmpty(nick.Name))
            {
                GlobalData.addNick(nick.Name);
            }
        }
    }

    /// <summary>
    /// Draws one reward for the current stage: a random item is tried, up to RewardTries times,
    /// until one is eligible and passes its probability test. Without a stage or items the loop
    /// does not run and the fallback is used.
    /// </summary>
    public string towerGetBonusItem()
    {
        var state = RuntimeData.Instance;
        var items = CurrentStage()?.Items ?? [];
        var reward = FallbackReward;
        for (var i = 0; i < RewardTries && items.Count > 0; i++)
        {
            var c = items[Tools.GetRandomInt(0, items.Count - 1)];
            var counterKey = BonusPrefix + c.Key;
            // A missing or unreadable counter reads as 0.
            var won = state.KeyValues.TryGetValue(counterKey, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
            // Number caps how often an item can be won, and zero or less means no cap. With Number
            // 2 and a stored "1" the item is eligible and the counter becomes "2"; after that it
            // is passed over.
            var eligible = !state.KeyValues.ContainsKey(counterKey) || c.Number <= 0 || won < c.Number;
            if (!eligible || !Tools.ProbabilityTest(c.Probability))
            {
                continue;
            }

            // Uncapped items get no counter. For the others the count goes up at the draw, not
            // when the reward is granted.
            if (c.Number > 0)
            {
                state.KeyValues[counterKey] = (won + 1).ToString(CultureInfo.InvariantCulture);
            }

            reward = c.Key ?? FallbackReward;
            break;
        }

        bonuses.Add(reward);
        return reward;
    }

    /// <summary>Grants every reward won in the run and the lines that tell them, stage by stage.</summary>
    public List<string> towerGetBonusStory()
    {
        var state = RuntimeData.Instance;
        var engine = Engine;
        var lines = new List<string>();
        var maps = engine.currentTower?.Maps ?? [];
        // Both bounds apply, so neither stages beyond the current one nor stages without a stored
        // reward are granted. Each call grants again, so call it once per run.
        for (var k = 0; k <= engine.CurrentTowerIndex && k < bonuses.Count; k++)
        {
            var reward = bonuses[k];
            // Yuanbao is a balance in the state and not an item, so it is added there directly.
            if (reward == YuanbaoReward)
            {
                state.Yuanbao += 1;
            }
            else if (ItemInstance.Generate(reward, true) is { } item)
            {
                state.addItem(item, 1);
            }

            var battle = k < maps.Count ? maps[k].Key : "";
            lines.Add(Speaker + "#这是你在第【" + (k + 1).ToString(CultureInfo.InvariantCulture) + "】关【" + battle + "】所获得的奖励！");
            lines.Add(RuntimeData.HeroKey + "#获得【" + reward + "】。");
        }

        return lines;
    }

    private void TowerAskCallback()
    {
        var map = RuntimeData.Instance.mapUI;
        map?.LoadSelection(new StoryAction
        {
            type = "SELECT",
            value = Speaker + "#要继续挑战下一关吗？#挑战！（注意：下一场战斗失败则失去所有奖励！）#算了，拿着现在的奖励走人吧。",
        }, TowerChoiceCallback);
    }

    private void TowerChoiceCallback(int choice)
    {
        // Position 0 is the first answer in the question's text, to fight on; any other value
        // leaves with the rewards.
        if (choice == 0)
        {
            TowerContinueCallback();
        }
        else
        {
            TowerQuitCallback();
        }
    }

    private void TowerContinueCallback()
    {
        var engine = Engine;
        // Members who have fought are barred from the next stage. When the barred keys are as many
        // as the team, say 4 of 4, the run ends here and still pays out.
        if (engine.BattleSelectRole_CurrentForbbidenKeys.Count >= RuntimeData.Instance.Team.Count)
        {
            PlayRuntime([Speaker + "#你已经无人可以应战了，我只能强制结束本次天关挑战了！", .. towerGetBonusStory()], null);
            return;
        }

        engine.SwitchGameScene("nextTower", "");
    }

    private void TowerQuitCallback() =>
        PlayRuntime([Speaker + "#知难而退，也是一种勇气！", .. towerGetBonusStory()], null);

    private static TowerMap? CurrentStage()
    {
        var engine = Engine;
        var maps = engine.currentTower?.Maps;
        // An index outside the list gives null, which callers treat as a stage without nicks or
        // items.
        return maps != null && engine.CurrentTowerIndex >= 0 && engine.CurrentTowerIndex < maps.Count ? maps[engine.CurrentTowerIndex] : null;
    }

    private static void PlayRuntime(List<string> lines, CommonSettings.VoidCallBack? callback)
    {
        var engine = Engine;
        // A story made here has no name: its end records nothing in the game state or in a save.
        engine.RuntimeStory = new Story
        {
            Actions = lines.Select(l => new StoryAction { type = "DIALOG", value = l }).ToList(),
        };
        // Story and callback are both set before the switch that plays them. A null callback also
        // replaces the one left by an earlier story, so the tower question is not asked again
        // after the run ends.
        engine.RuntimeCallback = callback;
        engine.SwitchGameScene("runtimestory", "");
    }

    private void SetTitle(string text)
    {
        if (titleTextObj?.GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }

    private void AddRow(string label, Action onClick)
    {
        // The full name is needed because Engine alone means this class's own property, the scene
        // controller.
        var row = ZethEngine.Engine.Current.Templates.Instantiate(SelectMenuItem, Menu?.selectContent);
        if (row == null)
        {
            return;
        }

        PanelKit.SetText(row, "Text", label);
        row.GetComponent<Button>()?.Clicked.AddListener(onClick);
        Menu?.AddItem(row);
    }
}

/// <summary>
/// Lays out "BattleSelectScene": a backdrop, the title and the list; the row template "UI/SceneSelectItem"
/// shared with the tower picker "UI/SceneSelectMenu".
/// </summary>
public static class SceneSelectLayout
{
    public const string RowPath = "UI/SceneSelectItem";
    public const string PickerPath = "UI/SceneSelectMenu";
    public const string BackgroundKey = "地图.苍云山";

    public static void Register(ZethEngine.Engine engine)
    {
        engine.Templates.Register(RowPath, BuildRow);
        // BuildPicker returns the component on the inner holder, but the template has to yield its
        // root, the dimmed panel, which is the holder's parent.
        engine.Templates.Register(PickerPath, parent => BuildPicker(parent).Owner.Parent!);
        engine.RegisterScene(SceneNames.BattleSelectScene, _ => Build());
    }

    /// <summary>The tower picker in a dimmed panel of its own: the list, and the confirm beside the list's cancel.</summary>
    public static SceneSelectMenu BuildPicker(SceneObject? parent)
    {
        var panel = PanelKit.ModalRoot("SceneSelectPanel", parent);
        var holder = new SceneObject("SceneSelectMenu", panel);
        holder.AddComponent<UIRect>().Stretch();
        var picker = holder.AddComponent<SceneSelectMenu>();
        var list = ZethEngine.Engine.Current.Templates.Instantiate(SelectMenuLayout.TemplatePath, holder);
        picker.SelectMenuObj = list;
        var cancel = list?.FindChild("CancelButton")?.GetRect();
        // Cancel moves 100 units right of the centre to leave room for the confirm button, 100
        // units left at the same height.
        cancel?.Center(160, 48, 100, (SelectMenuLayout.Height / 2) - 50);
        if (list != null)
        {
            PanelKit.Button("ConfirmButton", list, "确定", picker.OnConfirm, -100, (SelectMenuLayout.Height / 2) - 50);
        }

        return picker;
    }

    public static SceneSelectUI Build()
    {
        var ui = new SceneObject("SceneSelectUI").AddComponent<SceneSelectUI>();
        var root = Widgets.Canvas("Canvas").Owner;
        var picture = Resource.GetImage(BackgroundKey);
        // Without the picture the backdrop becomes a plain ink-coloured area; with it, white
        // leaves the picture's colours unchanged.
        var background = Widgets.Image("Background", root, picture, picture == null ? SceneStyle.Ink : Color.White);
        background.Rect.Stretch();
        // The gold title would be lost on the pale sky of the mountains: it stands on a dark band.
        var band = Widgets.Image("TitleGround", root, null, PanelKit.SolidBox);
        band.Rect.Place(UIAlignment.Top, 0, 34, 560, 62);
        band.RaycastTarget = false;
        var title = Widgets.Label("TitleText", root, "", 34, UIAlignment.Center, PanelKit.Gold);
        title.Rect.Place(UIAlignment.Top, 0, 40, 520, 50);
        ui.titleTextObj = title.Owner;
        var holder = new SceneObject("ListHolder", root);
        holder.AddComponent<UIRect>().Center(640, 560, 0, 30);
        var menu = ZethEngine.Engine.Current.Templates.Instantiate(SelectMenuLayout.TemplatePath, holder);
        ui.SelectMenuObj = menu;
        // The cancel callback is looked up at the click, so one set after this scene was built
        // still works; with none set the click does nothing.
        var back = Widgets.Button("BackButton", root, "返回", () => RuntimeData.Instance.gameEngine?.BattleSelectRole_CurrentCancelCallback?.Invoke(), 24);
        back.GetRect().Place(UIAlignment.BottomRight, -30, -30, 160, 52);
        PanelKit.Skin(back);
        PanelKit.ClosesWith(root, back);
        return ui;
    }

    private static SceneObject BuildRow(SceneObject? parent)
    {
        var row = new SceneObject("SceneSelectItem", parent);
        row.AddComponent<UIRect>().SetSize(540, 64);
        row.AddComponent<LayoutElement>().PreferredHeight = 64;
        var face = row.AddComponent<Image>();
        row.AddComponent<Button>().TargetGraphic = face;
        var label = Widgets.Label("Text", row, "", 26, UIAlignment.Center, PanelKit.Gold);
        label.Rect.Stretch();
        // The label covers the whole row, so it must let clicks through to the button beneath.
        label.RaycastTarget = false;

        // The mark of the row chosen in the tower picker: a gold bar at the left end.
        var mark = Widgets.Image(SceneSelectMenu.MarkName, row, null, PanelKit.Gold);
        mark.Rect.Place(UIAlignment.Left, 14, 0, 10, 40);
        mark.RaycastTarget = false;
        // Hidden at first; only the tower picker shows it, finding it by MarkName, so rows of the
        // arena and tower lists stay unmarked.
        mark.Owner.SetActive(false);
        PanelKit.Skin(row.GetComponent<Button>()!);
        return row;
    }
}
