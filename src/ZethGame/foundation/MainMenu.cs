using ZethEngine;

namespace ZethGame;

/// <summary>
/// The title scene "MainMenu": makes sure a game state exists, plays the title music and offers new
/// game, load, music and about.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const string SceneName = SceneNames.MainMenu;
    public const string TitleMusicKey = "音乐.武侠回忆";

    /// <summary>The save panel, shown in load mode.</summary>
    public SceneObject? savePanelObj;

    /// <summary>The music panel.</summary>
    public SceneObject? musicPanelObj;

    /// <summary>The title canvas.</summary>
    public SceneObject? uiCanvas;

    /// <summary>A fresh game state, then hero creation through the loading scene.</summary>
    public void OnNewGame()
    {
        ADUtils.showInterAdByLogic();
        var state = RuntimeData.Instance;
        state.Init();
        GameEngine.RollRole();
    }

    public void OnLoad() => NotYet("载入进度");

    public void OnMusic() => NotYet("音乐");

    public void OnDeveloper() => NotYet("关于");

    /// <summary>Starts the title scene again.</summary>
    public void OnGameFinButton() => Scenes.Load(SceneName);

    protected override void OnSceneStart()
    {
        uiCanvas?.SetActive(true);
        var state = RuntimeData.Instance;
        if (!state.IsInited)
        {
            state.Init();
        }

        // Coming back to the title while its music plays goes on with it.
        AudioManager.Instance.Play(TitleMusicKey);
    }

    private static void NotYet(string button) => Log.Info(button + ": not yet");
}
