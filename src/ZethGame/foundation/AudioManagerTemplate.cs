using ZethEngine;

namespace ZethGame;

/// <summary>The audio player's template "UI/AudioManagerObj": a looping music channel and the effect channels, each on its own child.</summary>
public static class AudioManagerTemplate
{
    /// <summary>Effect channels of the audio player: enough for a hit, its cry and a button click at once.</summary>
    public const int EffectChannelCount = 3;

    public static SceneObject Build(SceneObject? parent)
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
