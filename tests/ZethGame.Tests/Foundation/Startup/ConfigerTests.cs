/*
 * Checks the options in Configer against the Preferences store that keeps them and against the
 * live objects they drive, the audio player and the map screen. An option is kept by the presence
 * of its key: a choice that needs recording is stored as 1, and its opposite removes the entry.
 * Music and effects are stored inverted, as mutes, so an empty store leaves both on. The options
 * load at the first use of Configer, so a test that prepares the store must do so before it
 * touches any option.
 */
using ZethEngine;

namespace ZethGame.Tests.Foundation.Startup;

/// <summary>The player's options: their store entries, their defaults, their side effects and their survival across a restart.</summary>
public sealed class ConfigerTests : StartupStatics
{
    private static readonly string[] AllKeys =
    [
        Configer.AutoBattleKey, Configer.SpeedUpKey, Configer.MuteKey, Configer.EffectMuteKey,
        Configer.AutoSaveKey, Configer.BigmapFullScreenKey, Configer.BattleTipKey,
    ];

    private readonly HeadlessHost _host;

    public ConfigerTests()
    {
        _host = GameHost();
    }

    [Fact]
    public void AnEmptyStoreGivesMusicAndEffectsOnAndTheRestOffAndWritesNothing()
    {
        Assert.True(Configer.IsMusicOn);
        Assert.True(Configer.IsEffectOn);
        Assert.False(Configer.IsAutoBattle);
        Assert.False(Configer.IsSpeedUp);
        Assert.False(Configer.IsAutoSave);
        Assert.False(Configer.IsBattleTipShow);
        // Reading the options must not create entries. The full-screen map is left out of the
        // reads above because outside mobile mode it is true with or without an entry.
        Assert.All(AllKeys, key => Assert.False(Preferences.HasKey(key), key));
    }

    [Fact]
    public void EveryOptionSurvivesARestartOfTheProgram()
    {
        Configer.IsAutoBattle = true;
        Configer.IsSpeedUp = true;
        // Music and effects go off while the others go on, so that all seven keys, the two mutes
        // included, end up present with the value 1.
        Configer.IsMusicOn = false;
        Configer.IsEffectOn = false;
        Configer.IsAutoSave = true;
        Configer.IsBigmapFullScreen = true;
        Configer.IsBattleTipShow = true;
        Assert.All(AllKeys, key => Assert.Equal(1, Preferences.GetInt(key)));

        Restart(_host.DataFolder);
        // Outside mobile mode the map option reads true whatever is stored, so its check below
        // would prove nothing about the entry.
        CommonSettings.DEBUG_FORCE_MOBILE_MODE = true;

        Assert.True(Configer.IsAutoBattle);
        Assert.True(Configer.IsSpeedUp);
        Assert.False(Configer.IsMusicOn);
        Assert.False(Configer.IsEffectOn);
        Assert.True(Configer.IsAutoSave);
        Assert.True(Configer.IsBigmapFullScreen);
        Assert.True(Configer.IsBattleTipShow);

        // The audio player made at the first use after the restart is muted as stored.
        Assert.True(AudioManager.Instance.audioMgr!.Mute);
        Assert.All(AudioManager.Instance.effectChannels, channel => Assert.True(channel.Mute));
    }

    [Fact]
    public void MusicAndEffectsMuteAtOnceAndTheirEntriesRecordTheMute()
    {
        var audio = AudioManager.Instance;

        Configer.IsMusicOn = false;
        Assert.True(audio.audioMgr!.Mute);
        Assert.Equal(1, Preferences.GetInt(Configer.MuteKey));
        // The setter has already flushed the store, so the choice does not depend on a later save.
        Assert.False(Preferences.HasUnsavedChanges);

        Configer.IsMusicOn = true;
        Assert.False(audio.audioMgr.Mute);
        Assert.False(Preferences.HasKey(Configer.MuteKey));

        Configer.IsEffectOn = false;
        Assert.All(audio.effectChannels, channel => Assert.True(channel.Mute));
        // The two mutes are independent: silencing the effect channels leaves the music playing.
        Assert.False(audio.audioMgr.Mute);
        Configer.IsEffectOn = true;
        Assert.All(audio.effectChannels, channel => Assert.False(channel.Mute));
        Assert.False(Preferences.HasKey(Configer.EffectMuteKey));
    }

    [Fact]
    public void AnEntryCountsByItsPresenceWhateverItsNumber()
    {
        // Both zeros are written before the first use of Configer. Being present is enough:
        // auto-save reads as on, and the mute entry turns the music off.
        Preferences.SetInt(Configer.AutoSaveKey, 0);
        Preferences.SetInt(Configer.MuteKey, 0);

        Assert.True(Configer.IsAutoSave);
        Assert.False(Configer.IsMusicOn);

        // The first use writes every option back in its own form.
        Assert.Equal(1, Preferences.GetInt(Configer.AutoSaveKey));
        Assert.Equal(1, Preferences.GetInt(Configer.MuteKey));
    }

    [Fact]
    public void TheDesktopAlwaysShowsTheWholeMapWhileTheEntryFollowsTheChoice()
    {
        // Forces the first use, which loads the options and writes them back, before the counting
        // map is in place, so that Rescales counts the assignments below and nothing else.
        _ = Configer.IsAutoBattle;
        var map = new CountingMapScreen();
        RuntimeData.Instance.mapUI = map;

        Configer.IsBigmapFullScreen = false;
        Assert.True(Configer.IsBigmapFullScreen);
        Assert.False(Preferences.HasKey(Configer.BigmapFullScreenKey));
        // The map is told to rescale on the assignment, even though the value read on the desktop
        // stayed true.
        Assert.Equal(1, map.Rescales);

        CommonSettings.DEBUG_FORCE_MOBILE_MODE = true;
        // Mobile mode reveals the choice made above: no entry, hence false.
        Assert.False(Configer.IsBigmapFullScreen);
        Configer.IsBigmapFullScreen = true;
        Assert.True(Configer.IsBigmapFullScreen);
        Assert.Equal(1, Preferences.GetInt(Configer.BigmapFullScreenKey));
        Assert.Equal(2, map.Rescales);

        // With no map screen the setter must still work; the detached map's count stays at 2.
        RuntimeData.Instance.mapUI = null;
        Configer.IsBigmapFullScreen = false;
        Assert.Equal(2, map.Rescales);
    }

    private sealed class CountingMapScreen : IMapScreen
    {
        public int Rescales { get; private set; }

        public Map? CurrentMap => null;

        public void OnMapScaleChanged() => Rescales++;

        public void LoadMap(string mapName)
        {
        }

        public void LoadStory(string storyKey)
        {
        }

        public void LoadStory(Story? story, CommonSettings.VoidCallBack? callback)
        {
        }

        public void ShowXilian()
        {
        }

        public void ExecuteNextStoryAction(CommonSettings.VoidCallBack? callback)
        {
        }

        public void JumpDialogs(CommonSettings.VoidCallBack? callback)
        {
        }

        public void LoadSelection(StoryAction action, CommonSettings.IntCallBack callback)
        {
        }
    }
}
