using ZethEngine;

namespace ZethGame;

/// <summary>Registers the screens' built-in templates: one layout builder per widget and panel.</summary>
public sealed class ScreensModule : IGameModule
{
    public void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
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
