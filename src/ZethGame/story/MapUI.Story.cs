using ZethEngine;

namespace ZethGame;

/// <summary>
/// The story interpreter of the map screen: one story at a time, one action after the other. Every
/// action hands the next step to the interpreter at once or to what it opened (the dialogue box, a
/// selection, a panel, another scene), which gives it back when the player is done.
/// </summary>
public sealed partial class MapUI
{
    public const string UndefinedStoryLog = "调用了未定义的story:";
    public const string InvalidActionLog = "invalid story action type:";
    public const string StoryRingLog = "stories that never wait keep starting each other, back to the map: ";
    public const string FailedActionLog = "story action failed ";
    public const string InvalidValueLog = "invalid story action value:";
    public const string DefaultHeroineName = "铃兰";
    public const string UpgradeEffect = "音效.升级";
    public const string ClockClampLog = "the game clock stops at its end: ";

    /// <summary>How far the map canvas shakes, in reference pixels.</summary>
    public const float ShakeStrength = 10f;

    /// <summary>
    /// Most stories one frame may start. A real chain of results that never waits is a handful long;
    /// past this the stories start each other in a ring and the frame would never end.
    /// </summary>
    public const int MaxStoriesPerFrame = 300;

    private Story? _story;
    private int storyActionIndex;
    private string _storyResult = "0";
    private bool jumpDialogFlag;

    // The interpreter runs at-once actions in a loop rather than by nested calls, so a long run of
    // rewards or skipped lines cannot overflow the stack.
    private bool _stepping;
    private bool _stepPending;
    private CommonSettings.VoidCallBack? _pendingCallback;

    private readonly StoryStartCounter _starts = new();
    private MapSelectionBox? _selection;

    /// <summary>The story being played; none before the first.</summary>
    public Story? CurrentStory => _story;

    /// <summary>The result of the story so far: "0", an option index, "win" or "lose".</summary>
    public string StoryResult => _storyResult;

    /// <summary>Whether dialogue lines are being passed over.</summary>
    public bool IsSkippingDialogs => jumpDialogFlag;

    public void LoadStory(string storyKey)
    {
        var story = ResourceManager.Get<Story>(storyKey);
        if (story == null)
        {
            Log.Error(UndefinedStoryLog + storyKey);
            LoadMap(GameEngine.BigMapName);
            return;
        }

        LoadStory(story, null);
    }

    public void LoadStory(Story? story, CommonSettings.VoidCallBack? callback)
    {
        if (!MayStart(story))
        {
            return;
        }

        _story = story;
        storyActionIndex = 0;
        _storyResult = "0";
        PrepareForStory();
        ExecuteNextStoryAction(callback);
    }

    public void ExecuteNextStoryAction(CommonSettings.VoidCallBack? callback)
    {
        _pendingCallback = callback;
        _stepPending = true;
        if (_stepping)
        {
            return;
        }

        _stepping = true;
        try
        {
            while (_stepPending)
            {
                _stepPending = false;
                StepStory(_pendingCallback);
            }
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>Records the result and switches to the scene of the first matching result entry.</summary>
    public void StoryFinished()
    {
        var state = RuntimeData.Instance;
        var engine = state.gameEngine;
        state.StoryFinish(_story?.Name, _storyResult);
        foreach (var result in _story?.Results ?? [])
        {
            result.ret ??= "0";
            if (result.ret == _storyResult && Condition.AllTrue(result.Conditions))
            {
                engine?.SwitchGameScene(result.type ?? "", result.value ?? "");
                BackToMapWhenNothingOpened(engine);
                return;
            }
        }

        if (_storyResult == "lose")
        {
            Scenes.Load(SceneNames.GameOver);
            return;
        }

        engine?.SwitchGameScene("map", state.CurrentBigMap);
    }

    /// <summary>
    /// Runs one action with the story's continuation: the value is split, skip mode ends at any action
    /// that is not a dialogue line, and the keyword's handler runs; a keyword no handler knows is logged
    /// and the story goes on.
    /// </summary>
    public void ExecuteAction(StoryAction action, CommonSettings.VoidCallBack? callback)
    {
        var type = action.type ?? "";
        var call = new StoryActionCall(this, action, type, action.value ?? "", callback);
        if (type != "DIALOG")
        {
            jumpDialogFlag = false;
        }

        if (StoryActionTable.TryGet(type, out var handler))
        {
            handler(call);
        }
        else
        {
            Log.Error(InvalidActionLog + type);
            call.Next();
        }
    }

    /// <summary>Sets the story's result: a choice's index, or what a battle or the touch game reported.</summary>
    internal void ChooseResult(string result) => _storyResult = result;

    public void JumpDialogs(CommonSettings.VoidCallBack? callback)
    {
        jumpDialogFlag = true;
        ExecuteNextStoryAction(callback);
    }

    public void ShowDialog(StoryAction action, CommonSettings.VoidCallBack? callback) => dialogUI?.Show(action, callback);

    public void ShowDialog(string role, string msg, CommonSettings.VoidCallBack? callback) => dialogUI?.Show(role, msg, callback);

    /// <summary>Plays a list of actions as a story without a name and without results.</summary>
    public void ShowDialogs(List<StoryAction> actions, CommonSettings.VoidCallBack? callback) =>
        LoadStory(new Story { Actions = actions }, callback);

    public void LoadSelection(string title, IList<string> options, CommonSettings.IntCallBack callback, string role)
    {
        var value = role + "#" + title + string.Concat(options.Select(o => "#" + o));
        LoadSelection(new StoryAction { type = "SELECT", value = value }, callback);
    }

    public void LoadSelection(StoryAction action, CommonSettings.IntCallBack callback) =>
        (_selection ??= new MapSelectionBox(this)).Show(action, callback);

    private static bool StoryExists(GlobalTrigger trigger)
    {
        if (ResourceManager.Get<Story>(trigger.story) != null)
        {
            return true;
        }

        // Passed over rather than played: a missing story would never record a result and so be due forever.
        Log.Error(UndefinedStoryLog + trigger.story);
        return false;
    }

    private void StepStory(CommonSettings.VoidCallBack? callback)
    {
        if (_story?.Actions == null)
        {
            return;
        }

        var i = storyActionIndex;
        storyActionIndex += 1;
        if (i < _story.Actions.Count)
        {
            ExecuteGuarded(_story, _story.Actions[i], callback);
            return;
        }

        jumpDialogFlag = false;
        if (callback != null)
        {
            callback();
            return;
        }

        StoryFinished();
    }

    /// <summary>
    /// Runs one action; one that throws is logged with its keyword and value and the story goes on with
    /// the next, unless the action had already handed the story on (asked for the next step, shown
    /// something the player answers, left the map scene) or started another story.
    /// </summary>
    private void ExecuteGuarded(Story story, StoryAction action, CommonSettings.VoidCallBack? callback)
    {
        try
        {
            ExecuteAction(action, callback);
        }
        catch (Exception e)
        {
            Log.Write(LogKind.Exception, FailedActionLog + action.type + ": " + action.value + " (" + e.GetType().Name + ": " + e.Message + ")", e.StackTrace ?? "");
            if (ReferenceEquals(_story, story) && !_stepPending && !WaitsForThePlayer() && Scenes.ActiveName == SceneNames.Map)
            {
                ExecuteNextStoryAction(callback);
            }
        }
    }

    /// <summary>While a ring broken in this frame is being left, the map starts no story of its own.</summary>
    private bool RingBrokenThisFrame => _starts.BrokenThisFrame;

    /// <summary>
    /// Counts a story start of this frame. Past the bound the ring is broken: the error names the
    /// stories that went round, the story stops, the current big map is drawn, and no other story starts
    /// before the next frame.
    /// </summary>
    private bool MayStart(Story? story)
    {
        if (_starts.MayStart(story?.Name ?? "", out var ring))
        {
            return true;
        }

        if (ring == null)
        {
            return false;
        }

        Log.Error(StoryRingLog + string.Join(",", ring));
        _story = null;
        _stepPending = false;
        var state = RuntimeData.Instance;
        if (state.gameEngine is { } engine)
        {
            engine.CurrentSceneType = "map";
            engine.CurrentSceneValue = state.CurrentBigMap;
        }

        LoadMap(state.CurrentBigMap);
        return false;
    }

    /// <summary>
    /// A story whose result only changed the state ("item", "join", a shop that does not exist) has
    /// hidden the map; the player is taken back to the current big map instead of being left there.
    /// </summary>
    internal static void BackToMapWhenNothingOpened(GameEngine? engine)
    {
        if (engine is { OpenedNoScene: true })
        {
            engine.SwitchGameScene("map", RuntimeData.Instance.CurrentBigMap);
        }
    }
}
