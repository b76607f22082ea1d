using ZethEngine;

namespace ZethGame;

/// <summary>
/// Registers the loading scene and the title, and the screens' built-in templates: one layout builder per
/// widget and panel, and the system panel's console.
/// </summary>
public sealed class ScreensModule : IGameModule
{
    public void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.RegisterScene(SceneNames.Loading, _ => LoadingScene.Build());
        engine.RegisterScene(SceneNames.MainMenu, _ => MainMenuScene.Build());
        engine.Templates.Register(ConsoleUI.TemplatePath, parent => ConsoleUI.Build(parent));
        SelectMenuLayout.Register(engine);
        DialogLayouts.Register(engine);
        HoverBoxLayouts.Register(engine);
        ItemUILayout.Register(engine);
        ItemMenuLayout.Register(engine);
        ItemSkillDetailPanelLayout.Register(engine);
        SavePanelLayout.Register(engine);
        SystemPanelLayout.Register(engine);
        MusicPanelLayout.Register(engine);
        AchievementPanelLayout.Register(engine);
        PhotoPanelLayout.Register(engine);
        ShopScene.Register(engine);
        TeamPanelLayout.Register(engine);
    }
}
