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
        LoadingUI.ComingMapPictures = ComingMapPictures;
    }

    /// <summary>The pictures of the map the map scene opens on next, when it opens on a map that exists.</summary>
    private static IReadOnlyList<Picture> ComingMapPictures() =>
        RuntimeData.Instance.gameEngine is { CurrentSceneType: "map" } game && ResourceManager.Get<Map>(game.CurrentSceneValue) is { } map
            ? MapPictures.Of(map)
            : [];
}
