using ZethEngine;

namespace ZethGame;

/// <summary>The built-in object templates the game makes in code, by path.</summary>
public static class GameTemplates
{
    /// <summary>Effect channels of the audio player: enough for a hit, its cry and a button click at once.</summary>
    public const int EffectChannelCount = 3;

    public static void RegisterAll(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Templates.Register(AudioManager.TemplatePath, BuildAudioManager);
    }

    /// <summary>The audio player: a looping music channel and the effect channels, each on its own child.</summary>
    private static SceneObject BuildAudioManager(SceneObject? parent)
    {
        var obj = new SceneObject("AudioManagerObj", parent);
        var music = new SceneObject("Music", obj).AddComponent<AudioSource>();
        music.Loop = true;
        music.Volume = 0.8f;

        var effects = new AudioSource[EffectChannelCount];
        for (var i = 0; i < effects.Length; i++)
        {
            effects[i] = new SceneObject("Effect" + i, obj).AddComponent<AudioSource>();
        }

        var manager = obj.AddComponent<AudioManager>();
        manager.audioMgr = music;
        manager.effectChannels = effects;
        return obj;
    }
}
