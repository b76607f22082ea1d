using ZethEngine;

namespace ZethGame;

/// <summary>
/// The start-up's registrations: the audio player's template, the diagnostic templates, and the game's
/// start before the first scene.
/// </summary>
public sealed class FoundationModule : IGameModule
{
    public void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.BeforeFirstScene -= GameMain.OnRuntimeMethodLoad;
        engine.BeforeFirstScene += GameMain.OnRuntimeMethodLoad;
        engine.Templates.Register(AudioManager.TemplatePath, AudioManagerTemplate.Build);
        DebugTemplates.Register(engine);
    }
}
