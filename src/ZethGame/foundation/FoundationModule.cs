using ZethEngine;

namespace ZethGame;

/// <summary>The diagnostic templates of the start-up subsystem.</summary>
public sealed class FoundationModule : IGameModule
{
    public void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        DebugTemplates.Register(engine);
    }
}
