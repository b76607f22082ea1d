using ZethEngine;

namespace ZethGame;

/// <summary>Every scene and built-in template of the game, registered with the engine before the first scene.</summary>
public static class GameScenes
{
    /// <summary>The program's first scene: the loading scene, aimed at the title.</summary>
    public const string FirstScene = LoadingUI.SceneName;

    public static void RegisterAll(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.BeforeFirstScene -= GameMain.OnRuntimeMethodLoad;
        engine.BeforeFirstScene += GameMain.OnRuntimeMethodLoad;
        GameTemplates.RegisterAll(engine);
        engine.RegisterScene(LoadingUI.SceneName, _ => LoadingScene.Build());
        engine.RegisterScene(MainMenu.SceneName, _ => MainMenuScene.Build());
    }
}
