using ZethEngine;

namespace ZethGame;

/// <summary>
/// The one audio player of the game: a music channel and a small ring of sound-effect channels, all
/// played by resource key ("音乐.", "音效.", "战斗音乐."). It lives on the built-in template
/// "UI/AudioManagerObj", is made on first use and survives every scene change; a second copy removes
/// itself.
/// </summary>
public sealed class AudioManager : Behaviour
{
    private static PerSession Own => PerSession.InCurrentSession;

    public const string TemplatePath = "UI/AudioManagerObj";

    /// <summary>The music channel.</summary>
    public AudioSource? audioMgr;

    /// <summary>The effect channels, used in turn; the template sets at least one.</summary>
    public AudioSource[] effectChannels = [];

    /// <summary>The resource key of the music now on the music channel; empty before the first.</summary>
    public string currentMusicKey = "";

    /// <summary>
    /// The player. Asking for it sets up the game state when there is none yet, and makes the player
    /// from its template the first time.
    /// </summary>
    public static AudioManager Instance
    {
        get
        {
            if (GameState.Current is { IsInited: false } state)
            {
                state.Init();
            }

            if (Own.Instance is not { IsAlive: true })
            {
                Own.Instance = null;
                Create();
            }

            return Own.Instance ?? throw new InvalidOperationException("the template " + TemplatePath + " made no audio player");
        }
    }

    /// <summary>The effect channel of the last effect.</summary>
    public static int EffectChannelIndex => Own.EffectChannelIndex;

    /// <summary>Forgets the player and the channel turn, as in a fresh process. For tests.</summary>
    internal static void ResetForTests()
    {
        Own.Instance = null;
        Own.EffectChannelIndex = 0;
    }

    /// <summary>Plays the music of a resource key; the music already playing is never restarted, and a key without a clip changes nothing.</summary>
    public void Play(string? key)
    {
        if (key == null || key == currentMusicKey || audioMgr == null)
        {
            return;
        }

        var clip = Resource.GetMusic(key);
        if (clip == null)
        {
            return;
        }

        audioMgr.Clip = clip;
        audioMgr.Play();
        currentMusicKey = key;
    }

    /// <summary>
    /// Plays a sound effect of a resource key once, on the next effect channel, cutting off what that
    /// channel played. The turn moves on even when the key has no clip.
    /// </summary>
    public void PlayEffect(string? key)
    {
        if (effectChannels.Length == 0)
        {
            return;
        }

        Own.EffectChannelIndex++;
        if (Own.EffectChannelIndex >= effectChannels.Length)
        {
            Own.EffectChannelIndex = 0;
        }

        var clip = key == null ? null : Resource.GetMusic(key);
        if (clip == null)
        {
            return;
        }

        var channel = effectChannels[Own.EffectChannelIndex];
        channel.Clip = clip;
        channel.Play();
    }

    /// <summary>Plays one of the keys as an effect, each with the same chance; nothing for an empty list.</summary>
    public void PlayRandomEffect(string[]? paths)
    {
        if (paths == null || paths.Length == 0)
        {
            return;
        }

        PlayEffect(paths[Tools.GetRandomInt(0, paths.Length - 1)]);
    }

    public void Mute(bool isMute)
    {
        if (audioMgr != null)
        {
            audioMgr.Mute = isMute;
        }
    }

    public void MuteEffect(bool isMute)
    {
        foreach (var channel in effectChannels)
        {
            channel.Mute = isMute;
        }
    }

    public void Stop()
    {
        audioMgr?.Stop();
        currentMusicKey = "";
        Log.Info("Stop background music");
    }

    protected override void OnCreated()
    {
        if (Own.Instance is { IsAlive: true } && Own.Instance != this)
        {
            Owner.Destroy();
            return;
        }

        Own.Instance = this;
        Owner.KeepAcrossScenes();
    }

    protected override void OnSceneStart()
    {
        Mute(!Configer.IsMusicOn);
        MuteEffect(!Configer.IsEffectOn);
    }

    protected override void OnDestroyed()
    {
        if (Own.Instance == this)
        {
            Own.Instance = null;
        }
    }

    private static void Create()
    {
        // An engine started without the game's set-up (a rule's test on a bare engine) still gets a player.
        var templates = Engine.Current.Templates;
        if (templates.Exists(TemplatePath))
        {
            templates.Instantiate(TemplatePath);
        }
        else
        {
            AudioManagerTemplate.Build(null);
        }
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public AudioManager? Instance;
        public int EffectChannelIndex;
    }
}
