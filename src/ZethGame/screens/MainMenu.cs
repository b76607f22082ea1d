using ZethEngine;

namespace ZethGame;

/// <summary>
/// The title scene "MainMenu": makes sure a game state exists, plays the title music and offers new
/// game, load, music and about, and a guarded button that wipes the whole preference store.
/// </summary>
public sealed class MainMenu : Behaviour
{
    private static PerSession Own => PerSession.InCurrentSession;

    public const string SceneName = SceneNames.MainMenu;
    public const string TitleMusicKey = "音乐.武侠回忆";

    /// <summary>The save panel, shown in load mode.</summary>
    public SceneObject? savePanelObj;

    /// <summary>The music panel.</summary>
    public SceneObject? musicPanelObj;

    /// <summary>The title canvas.</summary>
    public SceneObject? uiCanvas;

    /// <summary>The canvas of the start-up's notices, over the title and the diagnostic overlays; shown with the title.</summary>
    public SceneObject? noticesCanvas;

    /// <summary>Where the mod-editor mode's content check writes; null for "log.txt" in the working folder.</summary>
    internal static string? CheckLogPath { get => Own.CheckLogPath; set => Own.CheckLogPath = value; }

    /// <summary>
    /// The mod-editor mode's check of the loaded pack, handed to the title by the story's module: the check
    /// reads the story's keyword tables, which sit above the title.
    /// </summary>
    [ResetExempt("wiring the story's module hands down at registration; the same in every run")]
    internal static Action<ILogger>? ContentCheck;

    /// <summary>The content check runs again at the next title, as in a fresh process. For tests.</summary>
    internal static void ResetForTests()
    {
        Own.ContentChecked = false;
        CheckLogPath = null;
    }

    /// <summary>The question of the clear-all button, a two-button box bound to <see cref="OnConfirmClear"/> and <see cref="OnCancelClear"/>.</summary>
    public SceneObject? ClearAllConfirmPanelObj;

    public const string ClearAllQuestion = "确定清除全部存档与设置吗？此操作无法恢复。";

    /// <summary>Presses of the clear-all button before it asks: a wipe is never one stray click away.</summary>
    public const int ClearAllPresses = 10;

    private int _clearAllCount;

    /// <summary>A fresh game state, then hero creation through the loading scene.</summary>
    public void OnNewGame()
    {
        ADUtils.showInterAdByLogic();
        var state = RuntimeData.Instance;
        state.Init();
        state.Scenes?.RollRole();
    }

    /// <summary>The save panel in load mode; a loaded slot leaves the title by itself.</summary>
    public void OnLoad() => savePanelObj?.GetComponent<SavePanelUI>()?.Show(SavePanelMode.LOAD);

    public void OnMusic() => musicPanelObj?.GetComponent<MusicPanelUI>()?.Show();

    /// <summary>The credits, played as a story.</summary>
    public void OnDeveloper() => RuntimeData.Instance.Scenes?.OpenFromTitle("aboutus_main");

    /// <summary>
    /// The clear-all button: with the debug console it wipes at once; otherwise it asks from the
    /// eleventh press on (the count restarts only when the question is cancelled).
    /// </summary>
    public void OnDebugClearAll()
    {
        if (CommonSettings.DEBUG_CONSOLE)
        {
            ClearAll();
            return;
        }

        _clearAllCount++;
        if (_clearAllCount > ClearAllPresses)
        {
            ClearAllConfirmPanelObj?.GetComponent<MessageBox2UI>()?.Show("提示", ClearAllQuestion, OnConfirmClear, OnCancelClear);
        }
    }

    public void OnConfirmClear()
    {
        ClearAll();
        ClearAllConfirmPanelObj?.SetActive(false);
    }

    public void OnCancelClear()
    {
        ClearAllConfirmPanelObj?.SetActive(false);
        _clearAllCount = 0;
    }

    /// <summary>Starts the title scene again.</summary>
    public void OnGameFinButton() => Scenes.Load(SceneName);

    protected override void OnSceneStart()
    {
        if (CommonSettings.MOD_EDITOR_MODE && !Own.ContentChecked)
        {
            Own.ContentChecked = true;
            CheckContent();
        }

        // Back from a game: a save still being written lands before the title lists the slots, and one
        // that failed is told here, where the player now is.
        SaveTickets.WaitAndSettle();
        if (SaveTickets.TakeFailure() is { } failure)
        {
            StartupNotices.Raise(SaveManager.FailureTitle, failure);
        }

        uiCanvas?.SetActive(true);
        noticesCanvas?.SetActive(true);
        var state = RuntimeData.Instance;
        if (!state.IsInited)
        {
            state.Init();
        }

        // Coming back to the title while its music plays goes on with it.
        AudioManager.Instance.Play(TitleMusicKey);
        if (uiCanvas?.GetComponent<ZethEngine.UI.Canvas>() is { } canvas)
        {
            savePanelObj?.GetComponent<SavePanelUI>()?.ReadLoadListAhead(canvas);
        }
        else
        {
            SavePanelUI.OpenSlotsAhead();
        }
    }

    /// <summary>What the content check writes when no definition was loaded: a check of nothing must not read as a clean pass.</summary>
    public const string NothingToCheck = "没有载入任何定义文件，无内容可检测";

    /// <summary>
    /// Each title frame hands the load list one piece made ready ahead. What the title opens (the load
    /// panel, the music panel, the clear-all question) closes with the player's "back" as its own close does.
    /// </summary>
    protected override void OnFrame()
    {
        // The load list is made ready while the title stands, a piece a frame.
        savePanelObj?.GetComponent<SavePanelUI>()?.HandLoadListPiece();
    }

    /// <summary>The mod author's lint of the loaded pack, once per run; a log file that cannot be written leaves the title as it is.</summary>
    private static void CheckContent()
    {
        try
        {
            var logger = new FileLogger(CheckLogPath);
            if (!ResourceManager.HasAnyRecords)
            {
                logger.LogError(NothingToCheck);
                return;
            }

            ContentCheck?.Invoke(logger);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("log.txt: " + e.Message);
        }
    }

    private static void ClearAll() => SaveManager.ClearAllStored();

    private sealed class PerSession : SessionSet<PerSession>
    {
        public bool ContentChecked;
        public string? CheckLogPath;
    }
}
