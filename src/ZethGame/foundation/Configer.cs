using ZethEngine;

namespace ZethGame;

/// <summary>
/// The player's seven on/off options. Each setter stores its value, does its side effect (muting,
/// rescaling the world map) and writes the preference store at once; there is no "apply" step.
/// An entry exists (as the integer 1) while its option is on, except music and effects, whose entries
/// record that they are muted. The options belong to the device, not to a save game.
/// </summary>
public static class Configer
{
    private static PerSession Own => PerSession.InCurrentSession;

    public const string AutoBattleKey = "config.auto_battle";
    public const string SpeedUpKey = "config.speed_up";
    public const string MuteKey = "config.mute";
    public const string EffectMuteKey = "config.effect_mute";
    public const string AutoSaveKey = "config.auto_save";
    public const string BigmapFullScreenKey = "config.bigmap_fullscreen";
    public const string BattleTipKey = "config.battle_tip";

    /// <summary>The AI fights for the player's side.</summary>
    public static bool IsAutoBattle
    {
        get
        {
            EnsureLoaded();
            return Own.IsAutoBattle;
        }

        set
        {
            EnsureLoaded();
            Own.IsAutoBattle = value;
            UpdateKey(AutoBattleKey, value);
        }
    }

    /// <summary>Battles run faster.</summary>
    public static bool IsSpeedUp
    {
        get
        {
            EnsureLoaded();
            return Own.IsSpeedUp;
        }

        set
        {
            EnsureLoaded();
            Own.IsSpeedUp = value;
            UpdateKey(SpeedUpKey, value);
        }
    }

    public static bool IsMusicOn
    {
        get
        {
            EnsureLoaded();
            return Own.IsMusicOn;
        }

        set
        {
            EnsureLoaded();
            Own.IsMusicOn = value;
            Player()?.Mute(!value);
            UpdateKey(MuteKey, !value);
        }
    }

    public static bool IsEffectOn
    {
        get
        {
            EnsureLoaded();
            return Own.IsEffectOn;
        }

        set
        {
            EnsureLoaded();
            Own.IsEffectOn = value;
            Player()?.MuteEffect(!value);
            UpdateKey(EffectMuteKey, !value);
        }
    }

    /// <summary>Entering the map saves into the "autosave" slot.</summary>
    public static bool IsAutoSave
    {
        get
        {
            EnsureLoaded();
            return Own.IsAutoSave;
        }

        set
        {
            EnsureLoaded();
            Own.IsAutoSave = value;
            UpdateKey(AutoSaveKey, value);
        }
    }

    /// <summary>
    /// The world map is shown at half scale so that it fits the screen. A desktop window always shows
    /// it so; only touch devices follow the stored choice.
    /// </summary>
    public static bool IsBigmapFullScreen
    {
        get
        {
            EnsureLoaded();
            return !CommonSettings.TOUCH_MODE || Own.IsBigMapFullScreen;
        }

        set
        {
            EnsureLoaded();
            Own.IsBigMapFullScreen = value;
            GameState.Current?.OnMapScaleChanged();
            UpdateKey(BigmapFullScreenKey, value);
        }
    }

    /// <summary>Battle sprites show their hp, mp and rage bars.</summary>
    public static bool IsBattleTipShow
    {
        get
        {
            EnsureLoaded();
            return Own.IsBattleTipShow;
        }

        set
        {
            EnsureLoaded();
            Own.IsBattleTipShow = value;
            UpdateKey(BattleTipKey, value);
        }
    }

    /// <summary>Persists one option at once: the integer 1 while <paramref name="value"/> is true, no entry otherwise.</summary>
    public static void UpdateKey(string key, bool value)
    {
        if (value)
        {
            Preferences.SetInt(key, 1);
        }
        else
        {
            Preferences.DeleteKey(key);
        }

        _ = Preferences.SaveLater();
    }

    /// <summary>Reads every option from the store again, with its side effects (after the store was wiped: the defaults).</summary>
    public static void Reload()
    {
        Own.Loaded = false;
        EnsureLoaded();
    }

    /// <summary>Back to the state before the first use: the next use reads the store again. For tests.</summary>
    internal static void ResetForTests()
    {
        Forget();
        Own.SeenTakenIn = 0;
    }

    /// <summary>Forgets the options held in memory (after the store was wiped): the next use reads the store again.</summary>
    public static void Forget()
    {
        Own.Loaded = false;
        Own.IsAutoBattle = false;
        Own.IsSpeedUp = false;
        Own.IsMusicOn = true;
        Own.IsEffectOn = true;
        Own.IsAutoSave = false;
        Own.IsBigMapFullScreen = false;
        Own.IsBattleTipShow = false;
    }

    /// <summary>
    /// The first use reads every option from the store through its setter, so the side effects run
    /// once (the audio player is muted as stored) and every entry is written back. The flag is set
    /// first: the setters, and the audio player they may create, read the options again.
    /// </summary>
    private static void EnsureLoaded()
    {
        // The store took in a folder another copy wrote (on its writer, perhaps): the options are read again here.
        if (StoreMerge.TakenInSince(ref Own.SeenTakenIn))
        {
            Forget();
        }

        if (Own.Loaded)
        {
            return;
        }

        Own.Loaded = true;
        IsAutoBattle = Preferences.HasKey(AutoBattleKey);
        IsSpeedUp = Preferences.HasKey(SpeedUpKey);
        IsMusicOn = !Preferences.HasKey(MuteKey);
        IsEffectOn = !Preferences.HasKey(EffectMuteKey);
        IsAutoSave = Preferences.HasKey(AutoSaveKey);
        IsBigmapFullScreen = Preferences.HasKey(BigmapFullScreenKey);
        IsBattleTipShow = Preferences.HasKey(BattleTipKey);
    }

    /// <summary>The audio player for the mute options; none while no engine runs (it takes the options when it starts).</summary>
    private static AudioManager? Player() => Engine.HasCurrent ? AudioManager.Instance : null;

    private sealed class PerSession : SessionSet<PerSession>
    {
        public bool Loaded;

        // How many times the store had taken in another copy's folder when the options last looked.
        public int SeenTakenIn;
        public bool IsAutoBattle;
        public bool IsSpeedUp;
        public bool IsMusicOn = true;
        public bool IsEffectOn = true;
        public bool IsAutoSave;
        public bool IsBigMapFullScreen;
        public bool IsBattleTipShow;
    }
}
