using ZethEngine;

namespace ZethGame;

/// <summary>The battle folder's scenes and templates: battle preparation with its role menu.</summary>
public sealed class BattleModule : IGameModule
{
    public void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        RoleSelectMenuLayout.Register(engine);
    }
}
