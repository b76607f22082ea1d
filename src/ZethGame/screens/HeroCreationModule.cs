using ZethEngine;

namespace ZethGame;

/// <summary>Registers hero creation, the character sheet, the sect browser and the closing screen.</summary>
public sealed class HeroCreationModule : IGameModule
{
    public void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        RolePanelLayout.Register(engine);
        SkillRowLayout.Register(engine);
        HeroCreationLayouts.Register(engine);
        ClosingScenes.Register(engine);
    }
}
