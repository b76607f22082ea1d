using ZethEngine;

namespace ZethGame;

/// <summary>
/// The scene controller of one playthrough: the current scene as a type keyword and a value, and the
/// hand-over fields the next scene reads when it starts. So far the part the game state needs: the
/// fields, the definition store's start and the first steps of a scene switch (the newbie task's
/// finish test, the story just left, the new pair), which it records. Opening the scenes joins it
/// with the scene switch itself.
/// </summary>
public sealed class GameEngine
{
    private readonly List<(string Type, string Value)> _switches = [];
    private string _type;
    private string _value;

    public GameEngine()
    {
        _type = "map";
        ArenaHardLevel = -1;
        _value = "大地图";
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

    /// <summary>Key of the role sent into the trial battle.</summary>
    public string CurrentInTrail { get; set; }

    public string touchKey { get; set; }

    public CommonSettings.StringCallBack? touchCallBack { get; set; }

    /// <summary>Touch behaviour: forced, or on a phone.</summary>
    public bool IsMobilePlatform => CommonSettings.TOUCH_MODE;

    /// <summary>Every pair this controller switched to, in order (task result scenes included).</summary>
    public IReadOnlyList<(string Type, string Value)> SwitchHistory => _switches;

    /// <summary>Fills the definition store unless it is filled already.</summary>
    public static void Init() => ResourceManager.Init();

    /// <summary>
    /// Starts the playthrough after hero creation with the short opening: the long opening counts as
    /// played, the hero stands at 南贤居 on the big map, and the passed trials, whose bonus the new hero
    /// has just received, start again from none.
    /// </summary>
    public void NewGameJump() => StartPlaythrough("新手村_出生");

    /// <summary>Starts the playthrough after hero creation with the long opening; the rank starts unplaced.</summary>
    public void NewGame()
    {
        RuntimeData.Instance.Rank = -1;
        StartPlaythrough("新生村_出生");
    }

    private void StartPlaythrough(string openingStory)
    {
        var state = RuntimeData.Instance;
        state.KeyValues["original_主角之家.开场"] = "0";
        state.SetLocation("大地图", "南贤居");
        state.TrialRoles = "";
        SwitchGameScene("story", openingStory);
    }

    /// <summary>Opens hero creation through the loading scene.</summary>
    public static void RollRole() => LoadingUI.Load(SceneNames.RollRole);

    /// <summary>
    /// Moves to the scene named by a type keyword and a value. A newbie task whose finish clause holds
    /// takes precedence: its own result scene has then been switched to, and this request is dropped.
    /// </summary>
    public void SwitchGameScene(string type, string value)
    {
        var state = RuntimeData.Instance;
        if (state.judgeFinishTask())
        {
            return;
        }

        if (_type == "story")
        {
            state.PrevStory = _value;
        }

        _type = type ?? "";
        _value = value ?? "";
        _switches.Add((_type, _value));
        Log.Info("scene switch: " + _type + " " + _value);
    }
}
