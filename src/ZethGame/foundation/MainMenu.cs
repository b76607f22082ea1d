using ZethEngine;

namespace ZethGame;

/// <summary>
/// The title scene "MainMenu": makes sure a game state exists, plays the title music and offers new
/// game, load, music and about.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const string SceneName = "MainMenu";
    public const string TitleMusicKey = "音乐.武侠回忆";

    /// <summary>The save panel, shown in load mode.</summary>
    public SceneObject? savePanelObj;

    /// <summary>The music panel.</summary>
    public SceneObject? musicPanelObj;

    /// <summary>The title canvas.</summary>
    public SceneObject? uiCanvas;

    private static bool _contentChecked;

    /// <summary>Where the mod-editor mode's content check writes; null for "log.txt" in the working folder.</summary>
    internal static string? CheckLogPath { get; set; }

    /// <summary>The content check runs again at the next title, as in a fresh process. For tests.</summary>
    internal static void ResetForTests()
    {
        _contentChecked = false;
        CheckLogPath = null;
    }

    public void OnNewGame() => NotYet("新的游戏");

    public void OnLoad() => NotYet("载入进度");

    public void OnMusic() => NotYet("音乐");

    public void OnDeveloper() => NotYet("关于");

    /// <summary>Starts the title scene again.</summary>
    public void OnGameFinButton() => Scenes.Load(SceneName);

    protected override void OnSceneStart()
    {
        if (CommonSettings.MOD_EDITOR_MODE && !_contentChecked)
        {
            _contentChecked = true;
            CheckContent();
        }

        uiCanvas?.SetActive(true);
        var state = RuntimeData.Instance;
        if (!state.IsInited)
        {
            state.Init();
        }

        // Coming back to the title while its music plays goes on with it.
        AudioManager.Instance.Play(TitleMusicKey);
    }

    /// <summary>The mod author's lint of the loaded pack, once per run; a log file that cannot be written leaves the title as it is.</summary>
    private static void CheckContent()
    {
        try
        {
            ResourceChecker.CheckAll(new FileLogger(CheckLogPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("log.txt: " + e.Message);
        }
    }

    private static void NotYet(string button) => Log.Info(button + ": not yet");
}
