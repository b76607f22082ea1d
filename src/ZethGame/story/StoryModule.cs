using ZethEngine;

namespace ZethGame;

/// <summary>The story folder's scenes: the map with its marker and option templates, game over, and the stand-ins the map leads to.</summary>
public sealed class StoryModule : IGameModule
{
    public void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        MapScene.RegisterTemplates(engine);
        engine.RegisterScene(SceneNames.Map, _ => MapScene.Build());
        engine.RegisterScene(SceneNames.GameOver, _ => GameOverUI.Build());
        SceneSelectLayout.Register(engine);
        MainMenu.ContentCheck = ResourceChecker.CheckAll;
    }
}
