using System.Globalization;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The scene controller of one playthrough. The current scene is a pair of strings, a type keyword
/// and a value; every move between screens goes through <see cref="SwitchGameScene"/>. It also carries
/// what the next scene reads when it starts (battle kind, result and cancel actions, forbidden role
/// keys, the tower being climbed, the role on trial, the touch-game key, a story built in code) and
/// starts a new game after hero creation.
/// </summary>
public sealed class GameEngine : ISceneController
{
    public const string BigMapName = "大地图";
    public const string HomeLocation = "南贤居";
    public const string TrialBattleKey = "试炼之地_战斗";
    public const string ZhenlongqijuBattleKey = "珍珑棋局_战斗";
    public const string HuashanTowerKey = "华山论剑";
    public const string TutorialStory = "original_教学开始";
    public const string LevelUpEffect = "音效.升级";

    private readonly List<(string Type, string Value)> _switches = [];
    private string _type;
    private string _value;

    // Set while a story opened from the title runs (the about page): its "url" and "clear" endings
    // go back to the title, not onto a map no playthrough stands on.
    private bool _openedFromTitle;

    // The scene the last switch left, and what the last next round or fresh start left behind until
    // its hero is made or play moves on (any later switch).
    private (string Type, string Value) _left;
    private RestartUndo? _beforeRestart;

    public GameEngine()
    {
        _type = "map";
        ArenaHardLevel = -1;
        _value = BigMapName;
        battleType = BattleType.Common;
        CurrentTowerIndex = 0;
        BattleSelectRole_CurrentForbbidenKeys = [];
        CurrentInTrail = "";
        touchKey = "测试";
        Init();
    }

    /// <summary>Type keyword of the current scene: "map", "story", "battle"...</summary>
    public string CurrentSceneType
    {
        get => _type;
        set => _type = value ?? "";
    }

    /// <summary>Value of the current scene: a map name, a story key, a battle key.</summary>
    public string CurrentSceneValue
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Arena difficulty 1 to 6; -1 before the arena screen set one.</summary>
    public int ArenaHardLevel { get; set; }

    /// <summary>A story built in code, played by the keyword "runtimestory".</summary>
    public Story? RuntimeStory { get; set; }

    /// <summary>Runs at the end of <see cref="RuntimeStory"/> instead of its results.</summary>
    public CommonSettings.VoidCallBack? RuntimeCallback { get; set; }

    public BattleType battleType { get; set; }

    public Tower? currentTower { get; set; }

    public int CurrentTowerIndex { get; set; }

    public List<string> BattleSelectRole_CurrentForbbidenKeys { get; set; }

    public CommonSettings.VoidCallBack? BattleSelectRole_CurrentCancelCallback { get; set; }

    public Battle? BattleSelectRole_GeneratedBattle { get; set; }

    public CommonSettings.StringCallBack? BattleSelectRole_BattleCallback { get; set; }

    /// <summary>
    /// Why the last automatic save could not be written, in the player's words, until the map tells the
    /// player (<see cref="TakeSaveFailure"/>); null when nothing is to be told.
    /// </summary>
    public string? SaveFailure { get; set; }

    /// <summary>What the map tells of the slot the last autosave kept aside, until it tells it; null when nothing was kept.</summary>
    public string? AutoSaveKept { get; set; }

    /// <summary>The word of the kept slot not yet told, once; null when there is none.</summary>
    public string? TakeAutoSaveKept()
    {
        var text = AutoSaveKept;
        AutoSaveKept = null;
        return text;
    }

    /// <summary>The reason of a failed automatic save not yet told, once; null when there is none.</summary>
    public string? TakeSaveFailure()
    {
        var reason = SaveFailure;
        SaveFailure = null;
        return reason;
    }

    /// <summary>Key of the role sent into the trial battle.</summary>
    public string CurrentInTrail { get; set; }

    public string touchKey { get; set; }

    public CommonSettings.StringCallBack? touchCallBack { get; set; }

    /// <summary>True when the last switch only changed the state ("item", "join", an unknown shop...) and opened nothing.</summary>
    public bool OpenedNoScene { get; private set; }

    /// <summary>Touch behaviour: forced, or on a phone.</summary>
    public bool IsMobilePlatform => CommonSettings.TOUCH_MODE;

    /// <summary>The game mode the puzzle battle replaced by "crazy"; restored by its result.</summary>
    private string? _modeBeforeZhenlong;

    private static RuntimeData State => RuntimeData.Instance;

    private static string CurrentBigMap => State.CurrentBigMap;

    internal static bool MapLoaded => Engine.HasCurrent && Scenes.ActiveName == SceneNames.Map;

    /// <summary>Every pair this controller was asked to switch to and stored, in order (task result scenes included).</summary>
    public IReadOnlyList<(string Type, string Value)> SwitchHistory => _switches;

    /// <summary>Fills the definition store unless it is filled already.</summary>
    public static void Init() => ResourceManager.Init();

    /// <summary>
    /// Moves to the scene named by a type keyword and a value. A newbie task whose finish clause holds
    /// takes precedence: when it names a result scene, that scene has been switched to and this request
    /// is dropped.
    /// </summary>
    public void SwitchGameScene(string type, string value)
    {
        type ??= "";
        value ??= "";
        var state = State;
        _beforeRestart = null;
        if (type is not ("story" or "url" or "clear"))
        {
            _openedFromTitle = false;
        }

        // A task without a result scene has nowhere else to go, so the request goes on.
        var taskHasResult = TaskResultOf(state) != null;
        if (state.judgeFinishTask() && taskHasResult)
        {
            return;
        }

        if (_type == "story")
        {
            state.PrevStory = _value;
        }

        _left = (_type, _value);
        _type = type;
        _value = value;
        _switches.Add((type, value));
        Log.Info("scene switch: " + type + " " + value);
        OpenedNoScene = false;
        Dispatch(type, value);
    }

    /// <summary>Starts the playthrough after hero creation with the long opening; the rank starts unplaced.</summary>
    public void NewGame()
    {
        StartPlaythrough();
        State.Rank = -1;
        SwitchGameScene("story", "新生村_出生");
    }

    /// <summary>
    /// Starts the playthrough after hero creation with the short opening: the long opening counts as
    /// played, the hero stands at 南贤居 on the big map, and the passed trials, whose bonus the new hero
    /// has just received, start again from none.
    /// </summary>
    public void NewGameJump()
    {
        StartPlaythrough();
        SwitchGameScene("story", "新手村_出生");
    }

    /// <summary>Opens hero creation through the loading scene.</summary>
    public static void RollRole() => LoadThroughLoading(SceneNames.RollRole);

    void ISceneController.RollRole() => RollRole();

    /// <summary>The keyword "game": a level-up for the party or one of the two training games.</summary>
    public void PlaySmallGame(string gameName)
    {
        switch (gameName)
        {
            case "levelup":
                LevelUpParty();
                AudioManager.Instance.PlayEffect(LevelUpEffect);
                SwitchGameScene("map", CurrentBigMap);
                break;
            case "qinggong":
                LoadThroughLoading(SceneNames.Dodge);
                break;
            case "dianxue":
                LoadThroughLoading(SceneNames.WhacAMole);
                break;
            default:
                SwitchGameScene("map", CurrentBigMap);
                break;
        }
    }

    public void CommonBattleCallback(string result) =>
        SwitchGameScene(result == "win" ? "map" : "gameOver", result == "win" ? CurrentBigMap : "");

    public void ArenaBattleCallback(string result) => SwitchGameScene("map", CurrentBigMap);

    /// <summary>What the tournament's host says to a party too small for its bouts: the bouts, then the members.</summary>
    public const string HuashanTooFewFormat = "顾长歌#华山论剑要连战{0}场，每位只能上场一回。你这边只有{1}人，带上同伴再来吧。";

    /// <summary>The story told when a bout of the tournament is lost.</summary>
    public const string HuashanLostStory = "original_华山论剑.失败";

    // The tournament is a challenge the player picks beside a way on without a fight: a lost bout
    // ends the tournament, not the game.
    public void HuashanBattleCallback(string result) =>
        SwitchGameScene(result == "win" ? "nextHuashan" : "story", result == "win" ? "" : HuashanLostStory);

    public void TrialBattleCallback(string result)
    {
        if (result != "win")
        {
            SwitchGameScene("story", "original_试炼之地.失败");
            return;
        }

        var state = State;
        var role = state.Team.Find(r => r.Key == CurrentInTrail);
        if (role == null)
        {
            // The role sent in left the party before the result came back: nothing to record.
            Log.Error("trial winner not in the party: " + CurrentInTrail);
            SwitchGameScene("map", CurrentBigMap);
            return;
        }

        state.TrialRoles += "#" + role.Key;
        state.AddLog(CommonSettings.getRoleName(role.Key ?? "") + "通过试炼之地");
        var own = "霹雳堂_" + role.Key;
        SwitchGameScene("story", ResourceManager.Get<Story>(own) != null ? own : "霹雳堂_胜利");
    }

    public void ZhenlongqijuBattleCallback(string result)
    {
        RestoreZhenlongMode();
        if (result == "win")
        {
            GlobalData.ZhenlongqijuLevel += 1;
            SwitchGameScene("story", "珍珑棋局_胜利");
        }
        else
        {
            SwitchGameScene("story", "珍珑棋局_失败");
        }
    }

    public void ArenaCancelCallback()
    {
        _type = "map";
        _value = CurrentBigMap;
        LoadScene(SceneNames.Map);
    }

    public void TowerCancelCallback() => ReturnToMap();

    public void ReturnToMap()
    {
        _type = "map";
        _value = CurrentBigMap;
        LoadThroughLoading(SceneNames.Map);
    }

    /// <summary>
    /// What cancelling the puzzle battle's preparation runs: the remembered game mode comes back before
    /// the map, so a cancelled puzzle never leaves the playthrough in "crazy" mode.
    /// </summary>
    public void ZhenlongqijuCancelCallback()
    {
        RestoreZhenlongMode();
        SwitchGameScene("map", CurrentBigMap);
    }

    /// <summary>Plays a story started from the title screen, such as the about page.</summary>
    public void OpenFromTitle(string story)
    {
        SwitchGameScene("story", story);
        _openedFromTitle = true;
    }

    /// <summary>Whether the story now playing was opened from the title (the about page).</summary>
    public bool OpenedFromTitle => _openedFromTitle;

    internal void ReturnAfterOutsideAction()
    {
        if (_openedFromTitle)
        {
            _openedFromTitle = false;
            LoadScene(SceneNames.MainMenu);
            return;
        }

        SwitchGameScene("map", CurrentBigMap);
    }

    // A controller used without a running engine (rules checked on their own) changes state only.
    internal static void LoadScene(string scene)
    {
        if (Engine.HasCurrent)
        {
            Scenes.Load(scene);
        }
    }

    internal static void LoadThroughLoading(string scene)
    {
        if (Engine.HasCurrent)
        {
            LoadingUI.Load(scene);
        }
    }

    private static StoryResult? TaskResultOf(RuntimeData state)
    {
        if (!state.hasTask())
        {
            return null;
        }

        var result = ResourceManager.Get<Task>(state.NewbieTask)?.Result;
        return result == null || string.IsNullOrEmpty(result.type) ? null : result;
    }

    private void StartPlaythrough()
    {
        var state = State;
        state.KeyValues["original_主角之家.开场"] = "0";
        state.SetLocation(BigMapName, HomeLocation);
        state.TrialRoles = "";
    }

    private void Dispatch(string type, string value)
    {
        if (SceneKeywordTable.TryGet(type, out var handler))
        {
            handler(this, value);
        }
        else
        {
            Fallback();
        }
    }

    /// <summary>The trial: every member who has passed it is kept out, and the result goes to the trial's own ending.</summary>
    internal void StartTrial()
    {
        battleType = BattleType.Trial;
        BattleSelectRole_CurrentForbbidenKeys.Clear();
        BattleSelectRole_CurrentForbbidenKeys.AddRange(State.TrialRoles.Split('#'));
        _type = "battle";
        _value = TrialBattleKey;
        BattleSelectRole_BattleCallback = TrialBattleCallback;
        KeepAWayOut();
        LoadScene(SceneNames.BattleSelectRole);
    }

    /// <summary>The puzzle battle, fought in "crazy" mode; the mode before it is remembered for its result or cancel.</summary>
    internal void StartZhenlongqiju()
    {
        battleType = BattleType.Zhenlongqiju;
        BattleSelectRole_CurrentForbbidenKeys.Clear();
        _type = "battle";
        _value = ZhenlongqijuBattleKey;
        _modeBeforeZhenlong = State.GameMode;
        State.GameMode = "crazy";
        BattleSelectRole_CurrentCancelCallback = ZhenlongqijuCancelCallback;
        BattleSelectRole_BattleCallback = ZhenlongqijuBattleCallback;
        LoadScene(SceneNames.BattleSelectRole);
    }

    /// <summary>
    /// Keywords that only change the state open no scene. A story that ends in one of them has hidden
    /// the map, so the map screen asks <see cref="OpenedNoScene"/> and goes back to the big map.
    /// </summary>
    internal void AfterStateOnly() => OpenedNoScene = true;

    internal static IMapScreen? MapScreen() => State.mapUI;

    internal void PrepareMode(BattleType kind, CommonSettings.VoidCallBack? cancel)
    {
        battleType = kind;
        BattleSelectRole_CurrentForbbidenKeys.Clear();
        BattleSelectRole_CurrentCancelCallback = cancel;
    }

    internal void Tutorial()
    {
        var screen = MapScreen();
        if (screen == null)
        {
            return;
        }

        screen.LoadMap(BigMapName);
        screen.LoadStory(TutorialStory);
    }

    internal void OpenShop(string key)
    {
        var shop = ResourceManager.Get<Shop>(key);
        if (shop == null)
        {
            Log.Error("shop: unknown shop " + key);
            AfterStateOnly();
            return;
        }

        ShopUI.CurrentShop = shop;
        ShopUI.Type = ShopType.SHOP;
        LoadScene(SceneNames.Shop);
    }

    internal void NextTower()
    {
        battleType = BattleType.Tower;
        CurrentTowerIndex += 1;
        var battle = StageBattle(CurrentTowerIndex);
        if (battle == null)
        {
            Log.Error("nextTower: no stage " + CurrentTowerIndex + " in " + (currentTower?.Key ?? "no tower"));
            SwitchGameScene("map", CurrentBigMap);
            return;
        }

        _value = battle;
        LoadScene(SceneNames.BattleSelectRole);
    }

    internal void StartHuashan()
    {
        battleType = BattleType.Huashan;
        BattleSelectRole_CurrentForbbidenKeys.Clear();
        currentTower = ResourceManager.Get<Tower>(HuashanTowerKey);
        CurrentTowerIndex = 0;
        var battle = StageBattle(0);
        if (battle == null)
        {
            Log.Error("huashan: no first stage in " + HuashanTowerKey);
            SwitchGameScene("map", CurrentBigMap);
            return;
        }

        // Each member fights one bout of the tournament: a party with fewer members than bouts would
        // win the first and then stand before the next with everyone crossed out, so it is told why
        // before the first bout instead.
        var bouts = currentTower!.Maps.Count;
        if (State.Team.Count < bouts)
        {
            RuntimeStory = new Story
            {
                Actions = [new StoryAction { type = "DIALOG", value = string.Format(CultureInfo.InvariantCulture, HuashanTooFewFormat, bouts, State.Team.Count) }],
            };
            RuntimeCallback = null;
            SwitchGameScene("runtimestory", "");
            return;
        }

        _value = battle;
        BattleSelectRole_BattleCallback = HuashanBattleCallback;
        KeepAWayOut();
        LoadScene(SceneNames.BattleSelectRole);
    }

    /// <summary>
    /// The trial and the tournament ladder keep the cancel action of the mode before them. After a story
    /// battle there is none; once every member has passed the trial, or has fought a stage of the ladder,
    /// no one can be picked, and without a cancel the player would stand in the preparation for ever.
    /// The cancel then leads back to the big map.
    /// </summary>
    private void KeepAWayOut() => BattleSelectRole_CurrentCancelCallback ??= TowerCancelCallback;

    internal void NextHuashan()
    {
        battleType = BattleType.Huashan;
        CurrentTowerIndex += 1;
        if (currentTower == null)
        {
            Log.Error("nextHuashan: no tower being climbed");
            SwitchGameScene("map", CurrentBigMap);
            return;
        }

        if (CurrentTowerIndex >= currentTower.Maps.Count)
        {
            SwitchGameScene("story", "original_华山论剑分枝判断");
            return;
        }

        var battle = StageBattle(CurrentTowerIndex);
        if (battle == null)
        {
            Log.Error("nextHuashan: no battle for stage " + CurrentTowerIndex);
            SwitchGameScene("map", CurrentBigMap);
            return;
        }

        _value = battle;
        LoadScene(SceneNames.BattleSelectRole);
    }

    /// <summary>The battle key of a stage of the current tower; none when there is no such stage or battle.</summary>
    private string? StageBattle(int index)
    {
        var maps = currentTower?.Maps;
        if (maps == null || index < 0 || index >= maps.Count)
        {
            return null;
        }

        return ResourceManager.Get<Battle>(maps[index].Key)?.Key;
    }

    internal void ArriveOnMap(string mapName)
    {
        var state = State;
        state.ResetTeam();
        var due = state.CheckTimeFlags();
        if (!string.IsNullOrEmpty(due))
        {
            if (MapLoaded && MapScreen() is { } screen)
            {
                screen.LoadStory(due);
            }
            else
            {
                _type = "story";
                _value = due;
                LoadThroughLoading(SceneNames.Map);
            }

            return;
        }

        if (MapLoaded && MapScreen() is { } map)
        {
            map.LoadMap(mapName);
        }
        else
        {
            LoadThroughLoading(SceneNames.Map);
        }

        if (!Configer.IsAutoSave)
        {
            return;
        }

        // The state is taken now; the writer makes its text, seals and writes it while the map goes on.
        var taken = state.TakeSnapshot();
        SaveTickets.Watch(SaveManager.SaveLater(MapUI.AutoSaveSlot, taken), outcome =>
        {
            if (outcome.Reason is { } reason)
            {
                // The map may still be loading: it tells the player on its next frame.
                SaveFailure = reason;
                return;
            }

            SaveMark.Saved(taken);
            if (outcome.KeptAs is { } kept)
            {
                // The autosave asks nobody: what it found in its slot and could not open is kept, and the
                // map tells the player once, on its next frame (the screen the switch leaves, the title's
                // load list, must not take the word with it).
                AutoSaveKept = string.Format(CultureInfo.InvariantCulture, AutoSaveKeptText, SavePanelUI.KeptTitle(kept));
            }
        });
    }

    public const string AutoSaveKeptTitle = "自动存档无法读取";

    /// <summary>What the player reads when the autosave kept its slot's unreadable text aside; {0} is the row the load list shows it as.</summary>
    public const string AutoSaveKeptText = "原来的自动存档无法以当前的存档密码打开，已原样保留，没有被覆盖。换回当初的存档密码后，可在载入进度中读取“{0}”。";

    /// <summary>The next round: the round and the highest round reached are raised, then the fresh start.</summary>
    internal void NextRound()
    {
        var state = State;
        var before = RestartUndo.Take(state, _left);
        state.Round += 1;
        if (GlobalData.GetParam(GlobalData.MAX_ROUND_KEY) < state.Round)
        {
            GlobalData.SetParam(GlobalData.MAX_ROUND_KEY, state.Round);
            GlobalData.Save();
        }

        Restart(before);
    }

    /// <summary>The fresh start: a new hero in this round, the storage box carried over.</summary>
    internal void Restart() => Restart(RestartUndo.Take(State, _left));

    /// <summary>
    /// Hero creation backed out of before its first question: after a next round or a fresh start, the
    /// game and the counts go back to the ending's choice and its story asks again (a start made on the
    /// map goes back to the map); false when hero creation was not opened so, and nothing changed.
    /// </summary>
    public bool BackOutOfHeroCreation()
    {
        var before = _beforeRestart;
        if (before == null || !before.PutBack(State))
        {
            return false;
        }

        if (before.Type == "story")
        {
            SwitchGameScene("story", before.Value);
        }
        else
        {
            ReturnToMap();
        }

        return true;
    }

    private void Restart(RestartUndo before)
    {
        var state = State;
        state.Rank = -1;
        state.NextZhoumuClear();
        GlobalData.ParamAdd(GlobalData.END_COUNT_KEY, 1);
        _beforeRestart = before;
        RollRole();
    }

    private void Fallback()
    {
        _type = "map";
        _value = CurrentBigMap;
        State.ResetTeam();
        if (MapLoaded && MapScreen() is { } screen)
        {
            screen.LoadMap(CurrentBigMap);
        }
        else
        {
            LoadThroughLoading(SceneNames.Map);
        }
    }

    private void RestoreZhenlongMode()
    {
        if (_modeBeforeZhenlong != null)
        {
            State.GameMode = _modeBeforeZhenlong;
            _modeBeforeZhenlong = null;
        }
    }

    private static void LevelUpParty()
    {
        var threshold = Finished("mainStory_紧急1") ? 25
            : Finished("mainStory_神秘剑客1") ? 22
            : Finished("mainStory_黑暗的阴影1") ? 18
            : 12;
        foreach (var role in State.Team)
        {
            if (role.Level < threshold)
            {
                role.AddExp(role.LevelupExp - role.Exp + 1);
            }
        }
    }

    private static bool Finished(string story) => new Condition { type = "should_finish", value = story }.IsTrue;

    internal static void AddPlainItems(string value)
    {
        var parts = value.Split('#');
        var count = 1;
        if (parts.Length >= 2 && !ParseNumber("item", parts[1], out count))
        {
            return;
        }

        var item = Item.GetItem(parts[0]);
        if (item == null)
        {
            Log.Error("item: unknown item " + parts[0]);
            return;
        }

        State.addItem(item, count);
    }

    internal static void AddRandomItems(string value)
    {
        var parts = value.Split('#');
        if (parts.Length < 2 || !ParseNumber("randomitem", parts[1], out var count))
        {
            Log.Error("randomitem: no count in " + value);
            return;
        }

        if (Item.GetItem(parts[0]) == null)
        {
            Log.Error("randomitem: unknown item " + parts[0]);
            return;
        }

        for (var i = 0; i < count; i++)
        {
            var item = ItemInstance.Generate(parts[0], true);
            if (item != null)
            {
                State.addItem(item, 1);
            }
        }
    }

    internal static bool ParseNumber(string keyword, string text, out int number)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out number))
        {
            return true;
        }

        Log.Error(keyword + ": not a number: " + text);
        return false;
    }

    /// <summary>
    /// Wipes every entry of the preference store. The global record and the options held in memory
    /// are emptied first, so that nothing of them is written back over the wiped store later.
    /// </summary>
    /// <summary>
    /// Deletes one stored entry. Where the save slots are files, an entry named like one of the
    /// player's slots lives in its file, not in the preference store; that file goes too, or clearing
    /// the autosave there would do nothing at all.
    /// </summary>
    internal static void ClearEntry(string key)
    {
        Preferences.DeleteKey(key);
        _ = Preferences.SaveLater();
        if (SaveManager.UsesFiles && SaveManager.IsPlayerSlot(key))
        {
            SaveManager.DeleteSave(key);
        }
    }

    /// <summary>The story's clear-all ("clearall"), the same as the title's.</summary>
    internal static void ClearAllData() => SaveManager.ClearAllStored();
}
