/*
 * Hands the engine builder callbacks, keyed by scene name or template path, through which the
 * mini-games get their objects.
 */
using ZethEngine;

namespace ZethGame;

/// <summary>The three mini-game scenes and the touch game's circle template.</summary>
public sealed class MinigamesModule : IGameModule
{
    public void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.RegisterScene(SceneNames.Touch, _ => TouchScene.Build());
        engine.RegisterScene(SceneNames.Dodge, _ => DodgeScene.Build());
        engine.RegisterScene(SceneNames.WhacAMole, _ => WhacAMoleScene.Build());
        // TouchUI.startNewRound instantiates circles by this same path, and a null there ends its
        // loop with no circle placed.
        engine.Templates.Register(TouchUI.PointTemplatePath, TouchScene.BuildPoint);
    }
}
