using ZethEngine;

namespace ZethGame;

/// <summary>
/// One subsystem's registrations: the scenes and built-in templates that live in its folder. The game's
/// set-up finds every module of the assembly, so a new screen is registered beside its own code.
/// </summary>
public interface IGameModule
{
    void Register(Engine engine);
}
